using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Finds keys written twice in one JSON object. The parser keeps both and a reader sees only one of them,
/// so the other value would be dropped without a word.
/// </summary>
public static class JsonKeys
{
    /// <summary>How every content file is parsed: authors may write comments and a trailing comma.</summary>
    public static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A mistake for every repeated key under <paramref name="root"/>, placed by its path ("objects[0].components[2].fields").</summary>
    public static List<ContentException> Duplicates(string file, JsonElement root)
    {
        var mistakes = new List<ContentException>();
        Walk(file, root, "", mistakes);
        return mistakes;
    }

    private static void Walk(string file, JsonElement element, string path, List<ContentException> mistakes, string owner = "")
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            owner = Owner(element, owner);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in element.EnumerateObject())
            {
                string childPath = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
                if (!seen.Add(property.Name))
                {
                    string where = owner.Length == 0 ? $"field '{childPath}'" : $"{owner}, field '{childPath}'";
                    mistakes.Add(new ContentException(file, where, $"key '{property.Name}' is written twice; keep one."));
                }
                Walk(file, property.Value, childPath, mistakes, owner);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in element.EnumerateArray()) Walk(file, item, $"{path}[{i++}]", mistakes, owner);
        }
    }

    // The nearest named object and component say more to the author than a position in the file.
    private static string Owner(JsonElement element, string outer)
    {
        if (element.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String)
            return $"object '{name.GetString()}'";
        if (element.TryGetProperty("type", out JsonElement type) && type.ValueKind == JsonValueKind.String)
        {
            int cut = outer.IndexOf(", component ", StringComparison.Ordinal);
            return $"{(cut >= 0 ? outer[..cut] : outer)}, component {type.GetString()}".TrimStart(',', ' ');
        }
        return outer;
    }
}
