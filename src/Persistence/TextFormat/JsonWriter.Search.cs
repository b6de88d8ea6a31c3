namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>Plain text search over what the writer holds, for callers that pick one entry out of a document.</summary>
public sealed partial class JsonWriter
{
    public string GetObject(string name) => GetObject(name, 0, out _);

    /// <summary>
    /// The entry named <paramref name="name"/> at or after <paramref name="startIndex"/>: an object's whole
    /// entry text from its opening quote through its closing brace, or a leaf's value up to its comma.
    /// The root entry's own name gives "". Positions outside the text raise an out-of-range error.
    /// </summary>
    public string GetObject(string name, int startIndex, out int pointer)
    {
        string text = CurrentString;
        int length = name.Length;
        int found = text.IndexOf(name, startIndex, StringComparison.Ordinal);
        int start = found - 1;
        if (text[found + length] != Quote)
        {
            pointer = length + (start > 0 ? start : startIndex);
            return "";
        }
        int valueStart = found + length + 3;
        char first = text[valueStart];
        if (start <= 0)
        {
            pointer = text.Length;
            return "";
        }
        if (first == '{')
        {
            pointer = BracketMatch.End(text, valueStart, '{', '}');
            return text[start..pointer];
        }
        int comma = text.IndexOf(',', valueStart);
        string value = comma < 0 ? text[valueStart..] : text[valueStart..comma];
        pointer = valueStart + value.Length;
        return value;
    }

    /// <summary>Every entry of that name, in text order.</summary>
    public List<string> GetObjects(string name)
    {
        // An empty name matches everywhere and would never move the scan forward.
        ArgumentException.ThrowIfNullOrEmpty(name);
        var found = new List<string>();
        int length = CurrentString.Length;
        int start = 0;
        while (start < length)
        {
            string value = GetObject(name, start, out int pointer);
            if (!string.IsNullOrEmpty(value)) found.Add(value);
            // A one-letter name that is not followed by a quote would leave the pointer where it was.
            start = Math.Max(pointer, start + 1);
        }
        return found;
    }
}
