/*
 * Checks that tweens started through the static Tween entry wait for the running engine's frame
 * step.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because Tween.CurrentSystem
/// is static.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public class TweenEntryTests
{
    [Fact]
    public void Static_entry_plays_on_the_running_engine_inside_its_frame_step()
    {
        var world = new EngineFixture(frameSeconds: 0.1f);
        float value = 0f;
        var seen = new List<string>();

        Tween.To(() => value, x => value = x, 1f, 0.2f).OnComplete(() => seen.Add("to"));
        Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => seen.Add("sequence"));
        var loose = new SceneObject("Not in a scene yet");
        loose.Transform.TweenMove(new Vector3(0, 3, 0), 0.2f);

        Assert.Same(world.Tweens, Tween.CurrentSystem);
        Assert.Empty(seen);
        world.Step(3);

        // The sequence's callback is due at 0.1 s, the tween's end at 0.2 s.
        Assert.Equal(["sequence", "to"], seen);
        Assert.Equal(1f, value);
        Assert.Equal(new Vector3(0, 3, 0), loose.Transform.Position);
    }
}
