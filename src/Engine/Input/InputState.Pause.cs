using System.Numerics;

namespace Engine.Input;

// What a pause does to the fingers the game follows: the game does not run while paused, so it misses
// their lifts; when play goes on it is told they were cancelled, and they stay away from it until lifted.
public sealed partial class InputState
{
    // Fingers down for the game (not taken by the UI), with their last position.
    private readonly Dictionary<int, Vector2> gameFingers = new();
    // Fingers the game was following at some point of the pause, with their last position.
    private readonly Dictionary<int, Vector2> fingersOverPause = new();
    // Cancelled for the game at the end of a pause but still down: their later phases are dropped.
    private readonly HashSet<int> heldBackFingers = new();
    private bool pauseSeen;

    /// <summary>Fingers the game sees down now (pressed and not yet lifted), for checks.</summary>
    public int GameFingerCount => gameFingers.Count;

    private void FollowGameFinger(Touch touch)
    {
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) gameFingers.Remove(touch.FingerId);
        else gameFingers[touch.FingerId] = touch.Position;
        if (pauseSeen) fingersOverPause[touch.FingerId] = touch.Position;
    }

    // Called at the first dispatch after a pause: each finger the game may still think is down gets a
    // Canceled, and the ones really still down are held back until they lift.
    private void CancelFingersOverPause()
    {
        foreach ((int finger, Vector2 position) in fingersOverPause)
        {
            touches.Add(new Touch(finger, TouchPhase.Canceled, position));
            if (gameFingers.Remove(finger)) heldBackFingers.Add(finger);
        }
        fingersOverPause.Clear();
    }

    // A pause begins: every finger the game holds now is one it will miss the lift of.
    private void NotePauseBegins()
    {
        foreach ((int finger, Vector2 position) in gameFingers) fingersOverPause[finger] = position;
    }
}
