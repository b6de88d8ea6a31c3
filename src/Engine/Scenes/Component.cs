using Engine.Time;

namespace Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object.
///
/// Hook order, for a component on an object that is (or becomes) part of a loaded scene:
///   Awake      once, when the object first becomes active in a live scene (fields are already set)
///   OnEnable   each time the component becomes enabled and active in the hierarchy
///   Start      once, at the start of the first frame update after it was enabled
///   Update     every frame while enabled and active, with the frame's scaled delta
///   OnDisable  each time it stops being enabled and active (also before destruction)
///   OnDestroy  once, when the component or its object is destroyed (only if Awake ran)
/// Objects created, enabled or destroyed during a frame take effect at the next frame boundary for
/// updates; their Awake/OnEnable run at once. In a paused frame Start and Update wait, except under a
/// <see cref="RunsWhilePaused"/> marker, where Update gets the frame's real delta.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    // The runtime the component woke in: it keeps answering after the object leaves its scene, so teardown
    // hooks that run during a scene's destruction (or on a sibling destroyed first) still reach their clock.
    internal EngineRuntime? wokeIn;

    /// <summary>The object this component lives on. Set before any hook runs.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;
    public string Name => Object.Name;

    /// <summary>The runtime whose scene holds this component's object (or held it, once it woke there).</summary>
    public EngineRuntime Runtime => Object.Runtime ?? wokeIn
        ?? throw new InvalidOperationException($"Component {GetType().Name} on '{Object.Name}' is not attached to any running engine.");

    public GameClock Clock => Runtime.Clock;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object.RefreshComponentActivation(this);
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && Object.ActiveInHierarchy;

    public bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
