/*
 * Checks how GamepadKeys turns the polled state of a pad into key presses and held keys. Tests
 * change ScriptedPad, then call Poll, which takes the new presses for one frame. GamepadKeys
 * remembers the state of the poll before, so the order and number of polls matter.
 */
using Engine.Desktop;
using Engine.Input;

namespace IronpalmRush.Tests;

public class GamepadKeysTests
{
    private sealed class ScriptedPad : IGamepad
    {
        public bool Connected { get; set; } = true;
        public HashSet<Key> Held { get; } = new();
        public float StickX { get; set; }
        public bool IsButtonDown(Key button) => Held.Contains(button);
    }

    private readonly ScriptedPad pad = new();
    private readonly GamepadKeys keys;

    public GamepadKeysTests() => keys = new GamepadKeys(pad);

    private List<Key> Poll()
    {
        var pressed = new List<Key>();
        keys.TakePresses(pressed);
        return pressed;
    }

    [Fact]
    public void A_button_counts_once_when_it_goes_down_and_is_held_until_released()
    {
        pad.Held.Add(Key.GamepadA);
        Assert.Equal([Key.GamepadA], Poll());
        Assert.Empty(Poll());
        Assert.True(keys.IsDown(Key.GamepadA));
        pad.Held.Clear();
        Assert.Empty(Poll());
        Assert.False(keys.IsDown(Key.GamepadA));
    }

    [Fact]
    public void The_stick_pushed_past_half_way_is_a_press_and_must_come_back_below_a_third_to_press_again()
    {
        (float X, Key[] Pressed)[] script =
        [
            (0.4f, []), (0.6f, [Key.GamepadStickRight]), (0.4f, []), (0.6f, []), (0.2f, []), (0.7f, [Key.GamepadStickRight]),
            (-0.55f, [Key.GamepadStickLeft]), (0f, []),
        ];
        // The steps share one GamepadKeys, so each builds on the last: the second 0.6 is silent
        // because 0.4 did not release the stick, while 0.2 does, so 0.7 presses again. Going
        // straight from 0.7 to -0.55 presses the left side at once.
        foreach ((float x, Key[] expected) in script)
        {
            pad.StickX = x;
            Assert.Equal(expected, Poll());
        }
    }

    [Fact]
    public void A_pad_that_goes_away_lets_go_of_everything()
    {
        pad.Held.Add(Key.GamepadRightBumper);
        Poll();
        // The button stays in Held, so only the lost connection can release it.
        pad.Connected = false;
        Assert.Empty(Poll());
        Assert.False(keys.IsDown(Key.GamepadRightBumper));
    }
}
