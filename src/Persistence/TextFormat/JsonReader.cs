using PersistenceSystem.Core.Authoring;

namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>
/// Cuts text of the library's format into its top-level entries. It searches for quotes, brackets,
/// commas and line feeds and knows nothing of strings, so it relies on the writer never putting such
/// characters into names or values. Positions outside the text raise an out-of-range error.
/// The cutting itself is <see cref="EntryCutter"/>, which the loader also uses on a whole document.
/// </summary>
public sealed class JsonReader : IReaderProvider
{
    public ReadWriteProviderType ProviderType => ReadWriteProviderType.Json;

    public string RawData { get; private set; } = "";

    public string ObservableSubData { get; private set; } = "";

    public void SetRawData(string rawData)
    {
        RawData = rawData;
        ObservableSubData = rawData;
    }

    public void SetObservableData(string observableData) => ObservableSubData = observableData;

    // The provider contract has single-value reads for other formats; this one only reads whole
    // object trees, and callers rely on these failing loudly rather than returning a default.
    public object? Read(string name, object? defaultValue) => throw new NotImplementedException("Reading single values is not part of this format.");

    public object? Read(object? defaultValue) => throw new NotImplementedException("Reading single values is not part of this format.");

    public object? ReadNext() => throw new NotImplementedException("Reading single values is not part of this format.");

    public (string Name, string Value) ReadObject() => ReadObject(0, out _);

    public (string Name, string Value) ReadObject(int startIndex, out int pointer)
    {
        string text = ObservableSubData;
        using var cutter = new EntryCutter(text, strict: false);
        CutEntry entry = cutter.CutOne(0, text.Length, startIndex, out pointer);
        return (entry.Name, text.Substring(entry.ValueStart, entry.ValueLength));
    }

    public (List<string> Names, List<string> Values) ReadObjects()
    {
        string text = ObservableSubData;
        var entries = new List<CutEntry>(8);
        using (var cutter = new EntryCutter(text, strict: false)) cutter.CutAll(0, text.Length, entries);
        var names = new List<string>(entries.Count);
        var values = new List<string>(entries.Count);
        foreach (CutEntry entry in entries)
        {
            names.Add(entry.Name);
            values.Add(text.Substring(entry.ValueStart, entry.ValueLength));
        }
        return (names, values);
    }
}
