/*
 * Checks that key bindings taken from GameSettings reach the game as strikes and swipes.
 * SettingsApplier puts the settings in force on a runtime, then a key is pressed through its input
 * and one step lets the game answer. The strike test reads the result from a fight with one enemy,
 * the swipe test from the static SwipeReceived event.
 */
using Common.Input;
using Engine.Input;
using Engine.Scenes;
using Game.Actors;
using Game.Settings;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Settings;

[Collection(GameStatics.Name)]
public sealed class BindingsTests
{
    [Theory]
    [InlineData("Space")]
    [InlineData("GamepadA")]
    [InlineData("K")]
    public void A_bound_key_or_gamepad_button_strikes_like_a_click(string keyName)
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f));
        var settings = new GameSettings();
        // Space and GamepadA strike by default; K does so only once it is bound.
        if (keyName == "K") settings.Bindings["Tap"] = ["K"];
        SettingsApplier.Apply(settings, fight.Runtime);
        fight.Step();
        Assert.False(fight.Hit.IsHitting);

        // The frame is begun before the press, so that the press belongs to the frame that Step
        // runs.
        fight.Runtime.Input.BeginFrame();
        fight.Runtime.Input.PressKeyOnce(Enum.Parse<Key>(keyName));
        fight.Runtime.Step(FightHarness.FrameDelta);
        Assert.True(fight.Hit.IsHitting);
    }

    [Fact]
    public void Rebound_counter_and_dodge_keys_swipe_like_drags_and_the_old_keys_no_longer_do()
    {
        var runtime = Game.Managers.GameRuntime.Create(seed: 1);
        SettingsApplier.Apply(new GameSettings { Bindings = { ["Counter"] = ["D"], ["Dodge"] = ["A", "GamepadLeftBumper"] } }, runtime);
        Scene scene = runtime.Scenes.CreateScene("Main");
        var holder = new SceneObject("Keys");
        holder.AddComponent<KeyboardSwipeInput>();
        scene.Add(holder);
        var swipes = new List<InputDirection>();
        void Keep(InputDirection direction) => swipes.Add(direction);
        SwipeController.SwipeReceived += Keep;
        try
        {
            foreach (Key key in new[] { Key.D, Key.Right, Key.A, Key.GamepadLeftBumper, Key.Left })
            {
                runtime.Input.BeginFrame();
                runtime.Input.PressKeyOnce(key);
                runtime.Step(1f / 60f);
            }
        }
        finally { SwipeController.SwipeReceived -= Keep; }
        // Five presses give three swipes: D goes right, A and the left bumper go left, and the
        // arrow keys, no longer bound, add nothing.
        Assert.Equal([InputDirection.Right, InputDirection.Left, InputDirection.Left], swipes);
    }
}
