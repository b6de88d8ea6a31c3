using PersistenceSystem.Core.Authoring;

namespace PersistenceSystem.Core.Factories;

/// <summary>
/// Factories let the host hand engine-managed assets to the loader, which never constructs such
/// objects itself. They are registered on the <see cref="Persistence"/> instance.
/// </summary>
public abstract class PersistentAssetFactory
{
    public abstract Type FactoryType { get; }
}

public abstract class PersistentDataAssetFactory : PersistentAssetFactory
{
    /// <summary>The asset for the reader's node being loaded; its entries are reachable through the reader's searches.</summary>
    public abstract object? GetDataAsset(PersistenceReader reader);
}

public abstract class PersistentDataAssetFactory<T> : PersistentDataAssetFactory
{
    public override Type FactoryType => typeof(T);
}

public abstract class PersistentTemplateFactory : PersistentAssetFactory
{
}

public abstract class PersistentTemplateFactory<T> : PersistentTemplateFactory
{
    public override Type FactoryType => typeof(T);

    public abstract T GetTemplate(PersistenceReader reader);
}
