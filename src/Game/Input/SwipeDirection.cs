namespace Common.Input;

/// <summary>The four directions a stroke on the screen is classified into.</summary>
public enum SwipeDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}

/// <summary>Game input directions, as bit values so listeners can test sets of them.</summary>
[Flags]
public enum InputDirection
{
    Left = 1,
    Right = 4,
    Up = 8,
    Down = 16,
}
