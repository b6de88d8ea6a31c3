/*
 * Runs a floating emoji in a real engine runtime with a fixed seed and checks its scale, rotation,
 * position and end of life over time. Make builds a root object with a sprite holder below it: the
 * root carries the position, the holder the animation. Seconds then advances the runtime in steps
 * of 0.01, and the tests read the transforms between the phases.
 */
using System.Numerics;
using Common.Emojis;
using Engine.Rendering;
using Engine.Scenes;

namespace Common.Tests.Emojis;

public class WorldEmojiTests
{
    private readonly EngineRuntime runtime = new(seed: 2);
    private readonly Scene scene;

    public WorldEmojiTests() => scene = runtime.Scenes.CreateScene("Level");

    private WorldEmoji Make(Vector3 at, Transform? follow)
    {
        var root = new SceneObject("Emoji");
        root.Transform.Position = at;
        var holder = new SceneObject("Holder");
        holder.SetParent(root, keepWorldPlacement: false);
        SpriteRenderer sprite = holder.AddComponent<SpriteRenderer>();
        var emoji = new WorldEmoji
        {
            _spriteRenderer = sprite,
            emojiHolder = holder.Transform,
            _midEmojiScale = new Vector3(1.5f),
            _midEmojiDuration = 0.2f,
            _endEmojiDuration = 0.1f,
            _shakeStrength = 20f,
            _shakeDuration = 0.5f,
            _fadeDuration = 0.2f,
            _objectToFollow = follow,
        };
        // The fields are filled before the component joins the object and the scene, so the emoji
        // starts with its settings in place; the first test expects scale zero before any step.
        root.AddComponent(emoji);
        scene.Add(root);
        return emoji;
    }

    private void Seconds(float seconds)
    {
        // Rounding matters because a float product can land just below a whole number, and plain
        // truncation would then lose a step.
        for (int i = 0, n = (int)MathF.Round(seconds * 100f); i < n; i++) runtime.Step(0.01f);
    }

    [Fact]
    public void It_pops_to_the_mid_scale_settles_shakes_shrinks_and_is_destroyed_after_its_four_phases()
    {
        WorldEmoji emoji = Make(new Vector3(1, 2, 3), follow: null);
        Transform holder = emoji.emojiHolder!;
        Assert.Equal(Vector3.Zero, holder.LocalScale);
        // The lifetime is the sum of the four phases: 0.2 + 0.1 + 0.5 + 0.2 = 1.0.
        Assert.Equal(1.0f, emoji.Lifetime, 3);

        Seconds(0.2f);
        Assert.Equal(1.5f, holder.LocalScale.X, 1);
        Seconds(0.1f);
        Assert.Equal(1f, holder.LocalScale.X, 2);
        // Now at 0.55, inside the shake that runs from 0.3 to 0.8: the rotation has changed while
        // the scale rests at 1.
        Seconds(0.25f);
        Assert.NotEqual(Quaternion.Identity, holder.LocalRotation);
        Assert.Equal(1f, holder.LocalScale.X, 2);
        // Now at 0.9, halfway through the shrinking; the last stretch ends at 1.05, just past the
        // lifetime.
        Seconds(0.35f);
        Assert.True(holder.LocalScale.X < 0.6f);
        Assert.False(emoji.Object.IsDestroyed);
        Seconds(0.15f);
        Assert.True(emoji.Object.IsDestroyed);
        Assert.Equal(new Vector3(1, 2, 3), emoji.Transform.Position);
    }

    [Fact]
    public void With_a_target_it_copies_the_target_position_every_frame()
    {
        var target = new SceneObject("Fighter");
        scene.Add(target);
        WorldEmoji emoji = Make(Vector3.Zero, target.Transform);
        target.Transform.Position = new Vector3(4, 0, 1);
        Seconds(0.05f);
        Assert.Equal(new Vector3(4, 0, 1), emoji.Transform.Position);
        target.Transform.Position = new Vector3(-2, 1, 0);
        Seconds(0.05f);
        Assert.Equal(new Vector3(-2, 1, 0), emoji.Transform.Position);
    }
}
