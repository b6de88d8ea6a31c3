/*
 * Checks that tweens started through a runtime's own TweenSystem play in that runtime's frame
 * step, and that a transform outside a scene is refused with a helpful error.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenSystemEntryTests
{
    [Fact]
    public void Tweens_of_a_runtime_play_inside_its_frame_step()
    {
        var world = new EngineFixture(frameSeconds: 0.1f);
        float value = 0f;
        var seen = new List<string>();

        world.Tweens.To(() => value, x => value = x, 1f, 0.2f).OnComplete(() => seen.Add("to"));
        world.Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => seen.Add("sequence"));
        SceneObject placed = world.Spawn("In the scene");
        placed.Transform.TweenMove(new Vector3(0, 3, 0), 0.2f);

        Assert.Same(world.Tweens, TweenSystem.Of(world.Runtime));
        // Starting a tween raises no callback by itself; that waits for the steps.
        Assert.Empty(seen);
        world.Step(3);

        // The order follows due time, not creation: the sequence's interval ends at 0.1 s, the
        // earlier-made tween at 0.2 s.
        Assert.Equal(["sequence", "to"], seen);
        Assert.Equal(1f, value);
        Assert.Equal(new Vector3(0, 3, 0), placed.Transform.Position);
    }

    [Fact]
    public void Tweening_a_transform_in_no_scene_says_to_add_it_to_one()
    {
        // A detached object belongs to no runtime, so there is no clock to play on (and no other runtime to borrow).
        new EngineFixture();
        var loose = new SceneObject("Not in a scene yet");

        var error = Assert.Throws<InvalidOperationException>(() => loose.Transform.TweenMove(Vector3.One, 0.2f));
        // The message must name the object and tell the caller what to do.
        Assert.Contains("'Not in a scene yet'", error.Message);
        Assert.Contains("add it to a scene", error.Message);
    }
}
