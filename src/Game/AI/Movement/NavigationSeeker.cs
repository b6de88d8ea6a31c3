using System.Numerics;
using Engine.Navigation;
using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>Lets an actor's path movement ask the engine's path finder (the Seeker on the same object).</summary>
public sealed class NavigationSeeker : Component, IPathSeeker
{
    public Seeker? seeker;

    public void StartPath(Vector3 start, Vector3 end, Action<PathAnswer> callback)
    {
        seeker ??= GetComponent<Seeker>() ?? Object.AddComponent<Seeker>();
        seeker.StartPath(start, end, result => callback(new PathAnswer(result.HasError, result.ErrorText, result.Waypoints)));
    }
}
