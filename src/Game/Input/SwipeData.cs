using System.Numerics;

namespace Common.Input;

/// <summary>One detected swipe: where the measured stroke began and ended, and its direction.</summary>
public readonly record struct SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection SwipeDirection);
