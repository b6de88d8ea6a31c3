using System.Numerics;
using Common.Entities.Pooling;
using Engine.Scenes;

namespace Game.Managers;

/// <summary>
/// Spawns the fight's short-lived objects (bullets, sparks) from their pools on behalf of the level: when
/// the level ends, every copy still out goes back to its pool instead of acting in the next level.
/// </summary>
public static class LevelPools
{
    public static T Spawn<T>(ITemplate template, EngineRuntime runtime, Vector3 position, Quaternion rotation) where T : class
    {
        LevelScope scope = LevelScope.Of(runtime);
        PoolReturn marker = runtime.Service<PoolReturn>();
        if (marker.Level != scope.EndedLevels || !marker.Registered)
        {
            marker.Level = scope.EndedLevels;
            marker.Registered = true;
            scope.OnEnd(() =>
            {
                marker.Registered = false;
                ObjectPool.ReturnAllInUse();
            });
        }
        return PoolableObject.Spawn<T>(template, runtime, position, rotation)
               ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root; add one.");
    }

    /// <summary>Whether this level's scope already returns the pools at its end.</summary>
    private sealed class PoolReturn
    {
        public int Level = -1;
        public bool Registered;
    }
}
