using System.Numerics;

namespace Common.Input;

/// <summary>A finger being followed: the start of the stroke being measured and its latest position.</summary>
public sealed class TouchData
{
    public TouchData(Vector2 startPosition) : this(startPosition, startPosition) { }

    public TouchData(Vector2 startPosition, Vector2 lastRecordedPosition)
    {
        StartPosition = startPosition;
        LastRecordedPosition = lastRecordedPosition;
    }

    public Vector2 StartPosition { get; private set; }
    public Vector2 LastRecordedPosition { get; private set; }

    /// <summary>Directions already reported for this touch, in the order they were reported.</summary>
    public List<SwipeDirection> UsedSwipeDirections { get; } = new();

    public void SetLastPosition(Vector2 position) => LastRecordedPosition = position;

    /// <summary>Starts measuring the next stroke from the latest position.</summary>
    public void ResetStartPosition() => StartPosition = LastRecordedPosition;
}
