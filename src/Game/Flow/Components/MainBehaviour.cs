using Engine.Scenes;

namespace Game.Components;

/// <summary>
/// A scene component made of typed sub-components that live on its object and its children
/// (an actor and its actor components). The authored <see cref="components"/> list is copied into
/// <see cref="Components"/> by <see cref="InitComponents"/>; its type table is built by the first lookup.
/// </summary>
public abstract class MainBehaviour<TMainType, TComponentType> : Component
    where TMainType : MainBehaviour<TMainType, TComponentType>
    where TComponentType : class
{
    public List<TComponentType?> components = new();

    public BehaviourComponentGroup? Components { get; private set; }

    /// <summary>The owner calls this when it initialises itself.</summary>
    protected void InitComponents()
    {
        Components = new BehaviourComponentGroup();
        foreach (TComponentType? component in components) Components.Add(component);
    }

    /// <summary>Refills <see cref="components"/> with every sub-component on this object and its active children, in hierarchy order.</summary>
    public void CollectComponents()
    {
        components.Clear();
        components.AddRange(Object.GetComponentsInChildren<TComponentType>());
    }

    public TComponentSubType? Component<TComponentSubType>() where TComponentSubType : class, TComponentType =>
        (Components ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' was asked for a {typeof(TComponentSubType).Name} before it initialised its components."))
        .Get<TComponentSubType>();

    public sealed class BehaviourComponentGroup : ComponentGroup<TComponentType>
    {
        public override bool UseDictionary => true;
    }
}

/// <summary>Base of every behaviour sub-component, for code that handles them without their owner's type.</summary>
public abstract class ABehaviourComponent : Component
{
}

/// <summary>A sub-component that knows its owner; the owner reference is authored with the scene.</summary>
public abstract class BehaviourComponent<TMainType, TComponentType> : ABehaviourComponent
    where TMainType : class
    where TComponentType : class
{
    public TMainType? mainBehaviour;

    public TMainType? MainBehaviour
    {
        get => mainBehaviour;
        set => mainBehaviour = value;
    }
}
