namespace Engine.Input;

/// <summary>Gets first look at key presses (a page that waits for a key to bind takes them all).</summary>
public interface IKeyInterceptor
{
    /// <summary>Called for each key press; return true to keep it from the game.</summary>
    bool TakeKey(Key key);
}
