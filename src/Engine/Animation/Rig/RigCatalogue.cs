/*
 * Turns a folder of rig JSON files into descriptions keyed by file name. Fill calls Read for each
 * file; Read has Merged follow the chain of bases, then deserializes and checks only the merged
 * result. Load does this at once, while LoadWhenFirstUsed just stores the folder and leaves Fill
 * to the first lookup, through Loaded. Fill gathers each ContentException, so one bad file does
 * not hide the mistakes in the next.
 */
using Engine.Content;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Animation.Loading;
using Engine.Rendering;

namespace Engine.Animation.Rig;

/// <summary>
/// The rig descriptions of a folder (content/rigs/*.json), by file name. A file may name another in "base";
/// its fields then change the base's, object by object, so a skin lists only what it changes.
/// </summary>
public sealed class RigCatalogue
{
    private readonly Dictionary<string, RigDescription> rigs = new();
    private string? folderToLoad;

    public IReadOnlyDictionary<string, RigDescription> Rigs => Loaded;

    public RigDescription? Find(string name) => Loaded.GetValueOrDefault(name);

    public RigDescription Get(string name) => Find(name) ??
        throw new KeyNotFoundException($"No rig '{name}' is loaded; rigs live in content/rigs/{name}.json.");

    /// <summary>Loads every rig file of a folder; all mistakes come back together, each with its file and field.</summary>
    public static RigCatalogue Load(string folder)
    {
        var catalogue = new RigCatalogue();
        catalogue.Fill(folder);
        return catalogue;
    }

    /// <summary>
    /// A catalogue that reads <paramref name="folder"/> when a rig is first asked for, so a start does not
    /// wait for fighters its first frames do not show. Only for folders the content check has passed.
    /// </summary>
    public static RigCatalogue LoadWhenFirstUsed(string folder) => new() { folderToLoad = folder };

    private Dictionary<string, RigDescription> Loaded
    {
        get
        {
            if (folderToLoad is string folder)
            {
                // Cleared before the read, so the folder is read at most once.
                folderToLoad = null;
                Fill(folder);
            }
            return rigs;
        }
    }

    private void Fill(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The rig folder '{folder}' does not exist; check the content root.");
        var files = Directory.GetFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => f);
        var mistakes = new List<ContentException>();
        foreach ((string name, string file) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            // Each rig gets a fresh visiting set; a shared one would mistake two skins on the same
            // base for a loop.
            try { rigs[name] = Read(name, files, new HashSet<string>()); }
            catch (ContentException e) { mistakes.Add(e); }
        }
        if (mistakes.Count > 0) throw ContentException.Combine(mistakes);
    }

    private static RigDescription Read(string name, Dictionary<string, string> files, HashSet<string> visiting)
    {
        string display = ClipLoader.DisplayName(files[name]);
        JsonObject merged = Merged(name, files, visiting);
        RigDescription rig;
        // Fields that no file in the chain sets keep the defaults of RigDescription.
        try { rig = merged.Deserialize(RigJsonContext.Default.RigDescription) ?? new RigDescription(); }
        catch (JsonException e) { throw ContentException.AtField(display, (e.Path ?? "").TrimStart('$', '.'), Clean(e.Message)); }
        // Set after deserializing, so the file name wins over a "name" field in the JSON.
        rig.Name = name;
        // The parsed colours are thrown away: this only makes a bad one fail here, with its field,
        // rather than later in RigLook.
        foreach (var (field, hex) in Colours(rig.Colors))
        {
            try { Color.FromHex(hex); }
            catch (FormatException e) { throw ContentException.AtField(display, "colors." + field, e.Message); }
        }
        // Written as a negation so that NaN is refused as well.
        if (!(rig.Scale > 0f)) throw ContentException.AtField(display, "scale", "must be above 0");
        return rig;
    }

    /// <summary>
    /// Returns the rig's JSON laid over that of its bases, deepest base first. Files are parsed
    /// anew on each call, so the caller may change the result without touching another rig.
    /// </summary>
    private static JsonObject Merged(string name, Dictionary<string, string> files, HashSet<string> visiting)
    {
        string display = ClipLoader.DisplayName(files[name]);
        if (!visiting.Add(name)) throw ContentException.AtField(display, "base", "builds on itself through a chain of bases");
        JsonObject own;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(files[name]), JsonKeys.ReadOptions);
            List<ContentException> repeated = JsonKeys.Duplicates(display, doc.RootElement);
            if (repeated.Count > 0) throw ContentException.Combine(repeated);
            // The clone outlives the JsonDocument, which is disposed at the end of this try block.
            own = doc.RootElement.ValueKind == JsonValueKind.Object ? JsonObject.Create(doc.RootElement.Clone())!
                  : throw new ContentException(display, "", "expected an object { ... }");
        }
        catch (JsonException e) { throw new ContentException(display, "", $"is not valid JSON: {e.Message}"); }

        // RigJsonContext disallows unknown members, so this key, like "base" below, has to go
        // before deserializing.
        own.Remove("comment"); // authors' notes
        if (own["base"] is not JsonNode baseNode) return own;
        string baseName = baseNode.GetValue<string>();
        if (!files.ContainsKey(baseName)) throw ContentException.AtField(display, "base", $"there is no rig '{baseName}' in the folder");
        JsonObject result = Merged(baseName, files, visiting);
        own.Remove("base");
        Overlay(result, own);
        return result;
    }

    /// <summary>
    /// Objects merge key by key; anything else, arrays and null included, replaces the target's
    /// value. With a base of {"colors":{"skin":"A","hair":"B"}}, the change {"colors":{"hair":"C"}}
    /// keeps skin A and sets hair C. Values are cloned because a JsonNode can have only one parent.
    /// </summary>
    private static void Overlay(JsonObject target, JsonObject changes)
    {
        foreach ((string key, JsonNode? value) in changes.ToList())
        {
            if (value is JsonObject child && target[key] is JsonObject existing) Overlay(existing, child);
            else target[key] = value?.DeepClone();
        }
    }

    private static IEnumerable<(string, string)> Colours(RigPalette c) =>
    [
        ("skin", c.Skin), ("shirt", c.Shirt), ("pants", c.Pants), ("gloves", c.Gloves), ("shoes", c.Shoes), ("belt", c.Belt),
        ("hair", c.Hair), ("headgear", c.Headgear), ("eyes", c.Eyes), ("weapon", c.Weapon),
    ];

    private static string Clean(string message)
    {
        // Drops the path and position that the serializer appends, since the field is reported
        // separately.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
