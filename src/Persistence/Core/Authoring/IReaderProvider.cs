namespace PersistenceSystem.Core.Authoring;

/// <summary>Cuts a piece of text of one format into its top-level entries (name, value text).</summary>
public interface IReaderProvider
{
    ReadWriteProviderType ProviderType { get; }

    void SetRawData(string rawData);
    void SetObservableData(string observableData);

    object? Read(string name, object? defaultValue);
    object? Read(object? defaultValue);
    object? ReadNext();

    (string Name, string Value) ReadObject();
    (List<string> Names, List<string> Values) ReadObjects();
}
