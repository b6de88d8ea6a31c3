using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a layer, an activation flag, a parent, ordered children and components.
/// An object built without a scene is inert (no hooks run) until it is attached to a loaded scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    // Active itself and through every parent, kept up to date by SetActive, SetParent and destruction:
    // every update, start and draw asks it, and climbing the parent chain each time added up.
    private bool activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Layer index 0..31, used by physics masks and camera culling.</summary>
    public int Layer { get; set; }

    /// <summary>Free-form tag, for authored lookups.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object belongs to (through its root), or null while detached.</summary>
    public Scene? Scene => Root.ownerScene;
    internal Scene? ownerScene;

    public EngineRuntime? Runtime => Scene?.Runtime;

    public SceneObject Root
    {
        get
        {
            SceneObject node = this;
            while (node.Parent != null) node = node.Parent;
            return node;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>True when part of a loaded scene (hooks run only then).</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through all of its parents.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        UpdateActiveInHierarchy();
        if (!wasActive && ActiveInHierarchy) Runtime?.SubtreeShown?.Invoke(this);
        if (wasActive != ActiveInHierarchy) RefreshActivationRecursive();
    }

    /// <summary>Brings the kept activation of this subtree in line with its flags and parents, before any hook can ask.</summary>
    private void UpdateActiveInHierarchy()
    {
        bool active = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (active == activeInHierarchy) return;
        activeInHierarchy = active;
        for (int i = 0; i < children.Count; i++) children[i].UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object != null && !ReferenceEquals(component.Object, this))
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Object.Name}'.");
        component.Object = this;
        components.Add(component);
        if (IsLive) RefreshComponentActivation(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (Component c in components)
            if (c is T match && !c.destroyed) result.Add(match);
        return result;
    }

    /// <summary>Depth-first, this object first, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (SceneObject child in children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in components)
            if (c is T match && !c.destroyed) into.Add(match);
        foreach (SceneObject child in children) child.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? node = this; node != null; node = node.Parent)
        {
            T? found = node.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Rig/Hips/Spine").</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? node = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>Finds the first descendant (depth-first) with the given name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (SceneObject child in children)
        {
            if (child.Name == name) return child;
            SceneObject? found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorldPlacement"/> its world placement is preserved.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (SceneObject? p = parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant.");

        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Runtime?.NoteHierarchyChange();
        bool wasLive = IsLive;
        bool wasActive = ActiveInHierarchy;
        Scene? oldScene = Scene;

        if (Parent != null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(this);

        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else oldScene?.AddRoot(this);
        UpdateActiveInHierarchy();
        Runtime?.NoteHierarchyChange();

        Transform.MarkDirty();
        if (keepWorldPlacement)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        if (!wasActive && ActiveInHierarchy) Runtime?.SubtreeShown?.Invoke(this);
        if (wasLive != IsLive || wasActive != ActiveInHierarchy) RefreshActivationRecursive();
    }

    /// <summary>Moves this child to a sibling index (draw order for UI).</summary>
    public void SetSiblingIndex(int index)
    {
        List<SceneObject>? list = Parent?.children ?? Scene?.rootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int SiblingIndex => (Parent?.children ?? Scene?.rootList)?.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Walks this object and all descendants, depth-first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (SceneObject child in children.ToArray())
        foreach (SceneObject node in child.SelfAndDescendants())
            yield return node;
    }

    /// <summary>Destroys the object at the end of the frame (or now when detached), after <paramref name="delaySeconds"/> of game time if given.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        EngineRuntime? runtime = Runtime;
        if (runtime == null) { DestroyImmediate(); return; }
        runtime.ScheduleDestroy(this, delaySeconds);
    }

    /// <summary>Destroys the object and its subtree now: OnDisable and OnDestroy hooks run at once.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        foreach (SceneObject child in children.ToArray()) child.DestroyImmediate();
        bool live = IsLive;
        foreach (Component c in components.ToArray()) DestroyComponent(c, live);
        IsDestroyed = true;
        if (Parent != null) Parent.children.Remove(this);
        else ownerScene?.RemoveRoot(this);
        Parent = null;
        ownerScene = null;
        UpdateActiveInHierarchy();
    }

    /// <summary>Removes one component now.</summary>
    public void DestroyComponentImmediate(Component component)
    {
        if (!components.Contains(component)) return;
        DestroyComponent(component, IsLive);
        components.Remove(component);
    }

    private static void DestroyComponent(Component c, bool live)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
        c.destroyed = true;
        if (c.awoken) c.OnDestroy();
        if (live) c.Object.Runtime?.Unregister(c);
    }

    internal void RefreshActivationRecursive()
    {
        foreach (Component c in components.ToArray()) RefreshComponentActivation(c);
        foreach (SceneObject child in children.ToArray()) child.RefreshActivationRecursive();
    }

    internal void RefreshComponentActivation(Component c)
    {
        if (c.destroyed || IsDestroyed) return;
        bool live = IsLive;
        bool active = live && ActiveInHierarchy;
        if (active && !c.awoken)
        {
            c.awoken = true;
            Runtime!.Register(c);
            c.Awake();
            if (c.destroyed || !ActiveInHierarchy) return;
        }
        bool shouldBeEnabled = active && c.Enabled;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
            Runtime?.Routines.StopAll(c);
        }
    }

    internal void DetachFromScene()
    {
        ownerScene = null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
