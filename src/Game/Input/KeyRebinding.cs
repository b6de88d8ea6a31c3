using Engine.Input;

namespace Common.Input;

/// <summary>What became of a key pressed on the rebinding page.</summary>
public enum RebindResult
{
    /// <summary>No action was waiting for a key.</summary>
    NotListening,
    Canceled,
    Bound,
    /// <summary>The action already had exactly this key.</summary>
    Unchanged,
    /// <summary>The key is the game's own (fullscreen, say); the action still waits.</summary>
    Reserved,
    /// <summary>The key is another action's only binding, and this action had nothing of its sort to give back; the action still waits.</summary>
    OnlyBinding,
}

public readonly record struct RebindOutcome(RebindResult Result, GameAction Action, Key Key, GameAction? TakenFrom = null);

/// <summary>
/// The rules of the rebinding page. An action waits for a key; the key pressed replaces the action's inputs
/// of the same sort (keyboard, gamepad buttons, the stick), the other sorts stay. A key another action
/// had moves to the new one; should that leave the other action with nothing, it gets what the new one
/// gave up, so no action is ever left without a binding. The cancel key (Escape) stops waiting.
/// </summary>
public sealed class KeyRebinding
{
    private readonly InputBindings bindings;
    private readonly HashSet<Key> reserved;

    public KeyRebinding(InputBindings bindings, IEnumerable<Key> reserved, Key cancelKey = Key.Escape)
    {
        this.bindings = bindings;
        this.reserved = [.. reserved];
        CancelKey = cancelKey;
    }

    public Key CancelKey { get; }

    /// <summary>The action waiting for its new key, or null.</summary>
    public GameAction? Listening { get; private set; }

    public void Listen(GameAction action) => Listening = action;

    public void Cancel() => Listening = null;

    public RebindOutcome Press(Key key)
    {
        if (Listening is not GameAction action) return new RebindOutcome(RebindResult.NotListening, default, key);
        if (key == CancelKey)
        {
            Listening = null;
            return new RebindOutcome(RebindResult.Canceled, action, key);
        }
        if (reserved.Contains(key)) return new RebindOutcome(RebindResult.Reserved, action, key);

        BindingKind kind = InputBindings.KindOf(key);
        IReadOnlyList<Key> current = bindings.KeysOf(action);
        Key[] given = current.Where(k => InputBindings.KindOf(k) == kind).ToArray();
        if (given.Length == 1 && given[0] == key)
        {
            Listening = null;
            return new RebindOutcome(RebindResult.Unchanged, action, key);
        }

        GameAction? owner = bindings.ActionOf(key);
        if (owner == action) owner = null;
        if (owner is GameAction other)
        {
            Key[] rest = bindings.KeysOf(other).Where(k => k != key).ToArray();
            if (rest.Length == 0)
            {
                if (given.Length == 0) return new RebindOutcome(RebindResult.OnlyBinding, action, key, other);
                rest = given;
            }
            bindings.Bind(other, rest);
        }
        bindings.Bind(action, Replaced(current, kind, key));
        Listening = null;
        return new RebindOutcome(RebindResult.Bound, action, key, owner);
    }

    public void ResetToDefaults()
    {
        Listening = null;
        bindings.ResetToDefaults();
    }

    // The action's inputs with those of the key's sort replaced by the key, where the first of them stood.
    private static List<Key> Replaced(IReadOnlyList<Key> current, BindingKind kind, Key key)
    {
        var list = new List<Key>(current.Count + 1);
        bool placed = false;
        foreach (Key k in current)
        {
            if (InputBindings.KindOf(k) != kind) list.Add(k);
            else if (!placed)
            {
                list.Add(key);
                placed = true;
            }
        }
        if (!placed) list.Add(key);
        return list;
    }
}
