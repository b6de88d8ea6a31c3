using PersistenceSystem.Core.Authoring;

namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>
/// Cuts text of the library's format into its top-level entries. It searches for quotes, brackets,
/// commas and line feeds and knows nothing of strings, so it relies on the writer never putting such
/// characters into names or values. Positions outside the text raise an out-of-range error.
/// </summary>
public sealed class JsonReader : IReaderProvider
{
    private const char Quote = '"';

    // Element names repeat ("Int32" for every element of a list); the last one is reused instead of cut again.
    private string lastName = "";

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
        string name = GetName(ObservableSubData, startIndex, out pointer);
        string value = GetObject(ObservableSubData, name, startIndex, out pointer);
        return (name, value);
    }

    public (List<string> Names, List<string> Values) ReadObjects()
    {
        var names = new List<string>(8);
        var values = new List<string>(8);
        int position = 0;
        while (position < ObservableSubData.Length)
        {
            (string name, string value) = ReadObject(position, out int pointer);
            if (name.Length == 0) break;
            names.Add(name);
            values.Add(value);
            position = pointer;
        }
        return (names, values);
    }

    /// <summary>The text between the first two quotes at or after <paramref name="startIndex"/>, or "".</summary>
    private string GetName(string parentString, int startIndex, out int pointer)
    {
        int firstQuote = parentString.IndexOf(Quote, startIndex);
        int begin = firstQuote < 0 ? startIndex : firstQuote + 1;
        int end = parentString.IndexOf(Quote, begin);
        // Callers overwrite the pointer with where the value ends; it is kept for the cases that stop here.
        pointer = (end < 0 ? -1 : end - startIndex) + 3 + startIndex;
        if (end < 0) return "";
        ReadOnlySpan<char> name = parentString.AsSpan(begin, end - begin);
        if (!name.SequenceEqual(lastName)) lastName = name.ToString();
        return lastName;
    }

    private static string GetObject(string parentString, string name, int startIndex, out int pointer)
    {
        int length = name.Length;
        int found = parentString.IndexOf(name, startIndex, StringComparison.Ordinal);
        if (parentString[found + length] != Quote)
        {
            pointer = length + (found > 0 ? found : startIndex);
            return "";
        }
        int valueStart = found + length + 3;
        char first = parentString[valueStart];
        if (found <= 0)
        {
            pointer = parentString.Length;
            return "";
        }
        if (first is '[' or '{')
        {
            pointer = BracketMatch.End(parentString, valueStart, first, first == '[' ? ']' : '}');
            return parentString[valueStart..pointer];
        }
        int lineEnd = parentString.IndexOf('\n', valueStart);
        ReadOnlySpan<char> line = parentString.AsSpan(valueStart, lineEnd - valueStart);
        int comma = line.IndexOf(',');
        string value = (comma < 0 ? line : line[..comma]).ToString();
        pointer = valueStart + value.Length;
        return value;
    }
}
