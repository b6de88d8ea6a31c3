using System.Numerics;

namespace Game.Actors.AI;

/// <summary>One path answer: an error flag and text, or the waypoints from start to end.</summary>
public sealed record PathAnswer(bool Error, string ErrorText, IReadOnlyList<Vector3> Waypoints);

/// <summary>An actor's path finder: answers a request through the callback on a later frame.</summary>
public interface IPathSeeker
{
    void StartPath(Vector3 start, Vector3 end, Action<PathAnswer> callback);
}
