namespace Engine.Input;

/// <summary>Gets first look at pointer presses (the UI canvas does, so buttons eat their clicks).</summary>
public interface IPointerInterceptor
{
    /// <summary>
    /// Called for a press (Began) and, once taken, for that finger's later phases.
    /// Return true on Began to take the finger away from the game.
    /// </summary>
    bool TakePointer(Touch touch);
}
