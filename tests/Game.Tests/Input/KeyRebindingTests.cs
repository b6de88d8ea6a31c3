/*
 * Checks the rules for changing key bindings while the game runs. A rebind takes two calls: Listen
 * names the action that waits, and Press offers it a key; Bind joins the two. The tests compare
 * the returned RebindOutcome with what the shared InputBindings then holds and with whether an
 * action is still waiting. xUnit creates the class anew for each test case, so each starts from
 * untouched bindings.
 */
using Common.Input;
using Engine.Input;

namespace Game.Tests.Input;

public sealed class KeyRebindingTests
{
    private readonly InputBindings bindings = new();
    private readonly KeyRebinding rebinding;

    /// <summary>
    /// F11 is handed over as the one reserved key, which the refusal test below relies on.
    /// </summary>
    public KeyRebindingTests() => rebinding = new KeyRebinding(bindings, [Key.F11]);

    private Key[] Keys(GameAction action) => bindings.KeysOf(action).ToArray();

    /// <summary>
    /// The action may still be waiting afterwards: a reserved key or another action's only binding
    /// is refused without ending the wait.
    /// </summary>
    private RebindOutcome Bind(GameAction action, Key key)
    {
        rebinding.Listen(action);
        return rebinding.Press(key);
    }

    [Theory]
    [InlineData(GameAction.Counter, Key.D, new[] { Key.D, Key.GamepadRightBumper, Key.GamepadStickRight })]
    [InlineData(GameAction.Counter, Key.GamepadY, new[] { Key.Right, Key.GamepadY, Key.GamepadStickRight })]
    [InlineData(GameAction.Dodge, Key.GamepadStickRight, new[] { Key.Left, Key.GamepadLeftBumper, Key.GamepadStickRight })]
    [InlineData(GameAction.Tap, Key.GamepadStickLeft, new[] { Key.Space, Key.GamepadA, Key.GamepadStickLeft })]
    public void A_pressed_key_replaces_the_actions_inputs_of_its_own_sort_and_keeps_the_others(GameAction action, Key key, Key[] expected)
    {
        // Keyboard keys, gamepad buttons and stick directions are separate sorts. D replaces only
        // Right, and GamepadY only the bumper, each in the same position; Tap has no stick
        // direction yet, so GamepadStickLeft is added at the end.
        RebindOutcome outcome = Bind(action, key);
        Assert.Equal(RebindResult.Bound, outcome.Result);
        Assert.Equal(expected, Keys(action));
        Assert.Null(rebinding.Listening);
    }

    [Fact]
    public void A_key_taken_from_another_action_moves_and_the_other_keeps_the_rest_of_its_bindings()
    {
        // Space belongs to Tap, which still has GamepadA without it, so nothing is handed back and
        // Counter's former Right is simply dropped.
        RebindOutcome outcome = Bind(GameAction.Counter, Key.Space);

        Assert.Equal((RebindResult.Bound, (GameAction?)GameAction.Tap), (outcome.Result, outcome.TakenFrom));
        Assert.Equal([Key.Space, Key.GamepadRightBumper, Key.GamepadStickRight], Keys(GameAction.Counter));
        Assert.Equal([Key.GamepadA], Keys(GameAction.Tap));
        Assert.Equal(GameAction.Counter, bindings.ActionOf(Key.Space));
    }

    [Fact]
    public void A_move_that_would_leave_an_action_bare_gives_it_what_the_new_owner_gave_up()
    {
        // With P as its only key, Pause would end up with nothing. Tap gives up Space when it
        // takes P, so Pause receives Space and the two swap.
        bindings.Bind(GameAction.Pause, [Key.P]);

        RebindOutcome outcome = Bind(GameAction.Tap, Key.P);

        Assert.Equal(RebindResult.Bound, outcome.Result);
        Assert.Equal([Key.P, Key.GamepadA], Keys(GameAction.Tap));
        Assert.Equal([Key.Space], Keys(GameAction.Pause));
    }

    [Fact]
    public void An_only_binding_is_not_taken_when_there_is_nothing_to_give_back_and_the_action_keeps_waiting()
    {
        bindings.Bind(GameAction.Pause, [Key.GamepadStart]);
        // Tap holds no gamepad button, so taking GamepadStart would free nothing to give Pause in
        // return. The press is refused and both actions keep what they had.
        bindings.Bind(GameAction.Tap, [Key.Space]);

        RebindOutcome outcome = Bind(GameAction.Tap, Key.GamepadStart);

        Assert.Equal((RebindResult.OnlyBinding, (GameAction?)GameAction.Pause), (outcome.Result, outcome.TakenFrom));
        Assert.Equal([Key.GamepadStart], Keys(GameAction.Pause));
        Assert.Equal([Key.Space], Keys(GameAction.Tap));
        Assert.Equal(GameAction.Tap, rebinding.Listening);
    }

    [Theory]
    [InlineData(Key.Escape, RebindResult.Canceled, false)]
    [InlineData(Key.F11, RebindResult.Reserved, true)]
    public void Escape_cancels_and_a_reserved_key_is_refused_and_neither_changes_a_binding(Key key, RebindResult expected, bool stillWaiting)
    {
        // Taken before the press, to show that neither outcome touches any action's bindings; the
        // two differ only in whether Dodge goes on waiting.
        var before = bindings.ToNames();

        RebindOutcome outcome = Bind(GameAction.Dodge, key);

        Assert.Equal(expected, outcome.Result);
        Assert.Equal(stillWaiting, rebinding.Listening == GameAction.Dodge);
        Assert.Equal(before, bindings.ToNames());
    }

    [Fact]
    public void No_key_is_bound_while_no_action_waits()
    {
        Assert.Equal(RebindResult.NotListening, rebinding.Press(Key.K).Result);
        Assert.Null(bindings.ActionOf(Key.K));
    }

    [Fact]
    public void After_any_run_of_rebinding_every_action_keeps_a_binding_and_no_key_serves_two()
    {
        Key[] presses = [Key.Space, Key.GamepadA, Key.Right, Key.Escape, Key.GamepadStart, Key.Left, Key.GamepadStickLeft, Key.Space, Key.GamepadRightBumper];
        // The fixed seed repeats the same run each time, so a failure can be reproduced. Canceled
        // and refused presses are part of the mix, and the rules must hold after them too.
        var random = new Random(4);
        for (int round = 0; round < 200; round++)
            Bind((GameAction)random.Next(4), presses[random.Next(presses.Length)]);

        foreach (GameAction action in Enum.GetValues<GameAction>()) Assert.NotEmpty(Keys(action));
        var all = Enum.GetValues<GameAction>().SelectMany(Keys).ToList();
        // A key bound to two actions would appear twice in the full list but once among the
        // distinct keys, making the counts differ.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Reset_brings_back_every_default_and_stops_waiting()
    {
        // Moving Space alters both Counter and Tap, and the Listen call leaves Pause waiting, so
        // the reset has bindings and a wait to undo.
        Bind(GameAction.Counter, Key.Space);
        rebinding.Listen(GameAction.Pause);

        rebinding.ResetToDefaults();

        Assert.Null(rebinding.Listening);
        foreach ((GameAction action, Key[] keys) in InputBindings.Defaults) Assert.Equal(keys, Keys(action));
    }
}
