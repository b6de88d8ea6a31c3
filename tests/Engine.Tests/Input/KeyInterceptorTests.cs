/*
 * Checks that an interceptor can take key presses away from everyone else, and that a key held
 * since then does not turn into a new press. One input state is carried through four frames, each
 * opened with BeginFrame, so every part depends on the key state left by the one before.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class KeyInterceptorTests
{
    /// <summary>
    /// Takes every key it is offered and logs it, so the test can check the order and the moment of
    /// each offer.
    /// </summary>
    private sealed class TakeAll : IKeyInterceptor
    {
        public List<Key> Taken { get; } = new();
        public bool TakeKey(Key key) { Taken.Add(key); return true; }
    }

    [Fact]
    public void A_taken_press_reaches_no_one_and_the_held_key_is_not_pressed_again_when_the_taker_lets_go()
    {
        var input = new InputState();
        var taker = new TakeAll();
        input.KeyInterceptor = taker;

        input.BeginFrame();
        input.SetKey(Key.K, down: true);
        input.PressKeyOnce(Key.J);
        Assert.Empty(taker.Taken);
        // The step offers the host's presses, in order; one made later in the step (a bot's) goes at once.
        input.DispatchKeys();
        input.PressKeyOnce(Key.L);
        Assert.False(input.GetKeyDown(Key.K) || input.GetKeyDown(Key.J) || input.GetKeyDown(Key.L));
        Assert.Equal([Key.K, Key.J, Key.L], taker.Taken);

        input.KeyInterceptor = null;
        input.BeginFrame();
        input.SetKey(Key.K, down: true);
        Assert.False(input.GetKeyDown(Key.K), "a key held since the taken press is no new press");
        Assert.True(input.GetKey(Key.K));

        input.BeginFrame();
        // A frame with the key up ends the hold, so the next down is a new press.
        input.SetKey(Key.K, down: false);
        input.BeginFrame();
        input.SetKey(Key.K, down: true);
        Assert.True(input.GetKeyDown(Key.K));
    }
}
