using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The answer to a path request. On success <see cref="Waypoints"/> runs from the start point to the end
/// point (never empty); on failure <see cref="HasError"/> is set, <see cref="ErrorText"/> says why and
/// <see cref="Waypoints"/> is empty.
/// </summary>
public sealed record PathResult(Vector3 Start, Vector3 End, bool HasError, string ErrorText, List<Vector3> Waypoints)
{
    public static PathResult Success(Vector3 start, Vector3 end, List<Vector3> waypoints) => new(start, end, false, "", waypoints);

    public static PathResult Failure(Vector3 start, Vector3 end, string errorText) => new(start, end, true, errorText, new List<Vector3>());

    public override string ToString() => HasError ? $"Path error: {ErrorText}" : $"Path of {Waypoints.Count} waypoints";
}
