/*
 * Gives a data asset a list of typed parts that can be enumerated or looked up by exact type.
 * Lookups are passed to a ComponentGroup in list mode, so no type table has to be initialised
 * first.
 */
using System.Collections;

namespace Game.Components;

/// <summary>A data asset made of typed sub-assets, looked up by scanning (list mode).</summary>
public abstract class MainDataAsset<TMainType, TComponentType> : IEnumerable<TComponentType>
    where TMainType : MainDataAsset<TMainType, TComponentType>
    where TComponentType : class
{
    public BehaviourComponentGroup components = new();

    public BehaviourComponentGroup Components => components;

    /// <summary>
    /// Returns the first part whose type is exactly the one asked for, or null if there is none; a
    /// part of a derived type does not match.
    /// </summary>
    public TComponentSubType? Component<TComponentSubType>() where TComponentSubType : class, TComponentType =>
        components.Get<TComponentSubType>();

    public IEnumerator<TComponentType> GetEnumerator() => components.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public sealed class BehaviourComponentGroup : ComponentGroup<TComponentType>
    {
        public override bool UseDictionary => false;
    }
}

/// <summary>Base of every data sub-asset.</summary>
public abstract class ADataAssetComponent
{
}

public abstract class DataAssetComponent<TMainType, TComponentType> : ADataAssetComponent
    where TMainType : class
    where TComponentType : class
{
    /// <summary>
    /// Adding a part to a group does not fill this in; it has to be set separately.
    /// </summary>
    public TMainType? mainDataAsset;

    public TMainType? MainDataAsset
    {
        get => mainDataAsset;
        set => mainDataAsset = value;
    }
}
