namespace Engine.Scenes;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> rootList = new();

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public EngineRuntime Runtime { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => rootList;

    /// <summary>Adds a detached object as a root of this scene; its hooks run now if the scene is loaded.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.Scene != null && !ReferenceEquals(obj.Scene, this)) obj.Scene.RemoveRoot(obj);
        if (ReferenceEquals(obj.ownerScene, this)) return;
        AddRoot(obj);
        if (IsLoaded) obj.RefreshActivationRecursive();
    }

    internal void AddRoot(SceneObject obj)
    {
        obj.ownerScene = this;
        if (!rootList.Contains(obj)) rootList.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        rootList.Remove(obj);
        obj.DetachFromScene();
    }

    /// <summary>Every object of the scene, depth-first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject root in rootList.ToArray())
        foreach (SceneObject node in root.SelfAndDescendants())
            yield return node;
    }

    public SceneObject? FindRoot(string name) => rootList.FirstOrDefault(o => o.Name == name);

    public override string ToString() => $"Scene '{Name}' (#{BuildIndex})";
}
