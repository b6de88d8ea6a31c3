using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;

namespace Common.Entities.Pooling;

/// <summary>
/// Marks a template's root as spawnable through a pool. Spawn from the template, despawn the copy: the
/// copy goes back idle instead of being destroyed.
/// </summary>
public class PoolableObject : Component
{
    public ObjectPool? ObjectPool { get; set; }
    private Routine? destroyRoutine;

    public static T? Spawn<T>(ITemplate template, EngineRuntime runtime) where T : class =>
        Spawn<T>(template, runtime, Vector3.Zero, Quaternion.Identity, null);

    public static T? Spawn<T>(ITemplate template, EngineRuntime runtime, Vector3 position) where T : class =>
        Spawn<T>(template, runtime, position, Quaternion.Identity, null);

    public static T? Spawn<T>(ITemplate template, EngineRuntime runtime, Vector3 position, Quaternion rotation) where T : class =>
        Spawn<T>(template, runtime, position, rotation, null);

    public static T? Spawn<T>(ITemplate template, EngineRuntime runtime, Vector3 position, SceneObject? parent) where T : class =>
        Spawn<T>(template, runtime, position, Quaternion.Identity, parent);

    /// <summary>A copy of <paramref name="template"/> from its pool, as a <typeparamref name="T"/> (a component of the copy's root), or null.</summary>
    public static T? Spawn<T>(ITemplate template, EngineRuntime runtime, Vector3 position, Quaternion rotation, SceneObject? parent) where T : class
    {
        PoolableObject copy = ObjectPool.Pool(template, runtime).GetObject(position, rotation, parent);
        return copy as T ?? copy.GetComponent<T>();
    }

    public virtual void Despawn()
    {
        if (ObjectPool == null || ObjectPool.IsDestroyed)
        {
            Runtime.Log.Message(GetType().FullName + " pool doesn't work properly");
            ObjectPool = ObjectPool.Pool(new NamedOnly(Name), Runtime);
        }
        if (destroyRoutine != null)
        {
            this.StopRoutine(destroyRoutine);
            destroyRoutine = null;
        }
        ObjectPool.ReturnObject(this);
    }

    /// <summary>Returns the copy after <paramref name="seconds"/> of game time.</summary>
    public virtual void Despawn(float seconds)
    {
        if (destroyRoutine != null) this.StopRoutine(destroyRoutine);
        destroyRoutine = this.StartRoutine(DestroyWithDelay(seconds));
    }

    private IEnumerator DestroyWithDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        destroyRoutine = null;
        Despawn();
    }

    /// <summary>A pool for an object no pool made: it is named after the object and never builds copies.</summary>
    private sealed class NamedOnly(string name) : ITemplate
    {
        public string Name { get; } = name;
        public SceneObject Build() => throw new InvalidOperationException($"The pool of '{Name}' was made for a stray object and cannot build copies.");
    }
}
