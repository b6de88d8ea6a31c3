namespace PersistenceSystem.Core.Authoring;

/// <summary>The text formats a provider can stand for; only <see cref="Json"/> has a writer and a reader.</summary>
public enum ReadWriteProviderType
{
    Json = 0,
    XML = 1,
}
