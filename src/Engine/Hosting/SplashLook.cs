using System.Numerics;
using System.Text.Json;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>A line of text on the splash: centred across the screen, its middle <see cref="Y"/> down from the top.</summary>
public sealed record SplashText(string Content, float FontSize, Color Color, float Y);

/// <summary>
/// The picture a window shows as soon as it is open, while the game builds its first screen behind it: a
/// background falling from <see cref="Top"/> to <see cref="Bottom"/>, a rounded panel with the title, a caption.
/// Lengths are in units of <see cref="ReferenceResolution"/>, scaled to the window like the UI canvas is
/// (by the smaller of the two ratios). Read from a small file of its own, without the content system,
/// since it is wanted before anything else is ready.
/// </summary>
public sealed record SplashLook(
    Color Top,
    Color Bottom,
    Vector2 ReferenceResolution,
    Color PanelColor,
    Vector2 PanelSize,
    float PanelY,
    float PanelCornerRadius,
    SplashText Title,
    SplashText Caption)
{
    /// <summary>The splash file's name in a content folder.</summary>
    public const string FileName = "splash.json";

    /// <summary>Reads the splash file; a <see cref="ContentException"/> names the field that is wrong.</summary>
    public static SplashLook Read(string path)
    {
        string file = Path.GetFileName(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}");
        }
        using (document)
        {
            var fields = new SplashFields(file, document.RootElement);
            JsonElement panel = fields.Object(document.RootElement, "panel");
            return new SplashLook(
                fields.Colour(document.RootElement, "top"),
                fields.Colour(document.RootElement, "bottom"),
                fields.Pair(document.RootElement, "referenceResolution"),
                fields.Colour(panel, "panel.color"),
                fields.Pair(panel, "panel.size"),
                fields.Length(panel, "panel.y"),
                fields.Length(panel, "panel.cornerRadius"),
                fields.Text("title"),
                fields.Text("caption"));
        }
    }

    /// <summary>Window pixels per reference unit for a window of this size.</summary>
    public float Scale(float width, float height) =>
        MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);

    /// <summary>Reads the fields of the splash file, each mistake naming its field ("panel.size").</summary>
    private readonly struct SplashFields(string file, JsonElement root)
    {
        public JsonElement Object(JsonElement parent, string name) =>
            Field(parent, name) is { ValueKind: JsonValueKind.Object } value ? value : throw Mistake(name, "an object");

        public Color Colour(JsonElement parent, string field)
        {
            JsonElement value = Field(parent, field);
            if (value.ValueKind == JsonValueKind.String)
            {
                try { return Color.FromHex(value.GetString()!); }
                catch (FormatException e) { throw new ContentException(file, $"field '{field}'", e.Message); }
            }
            throw Mistake(field, "a colour like \"#C9C4B6\"");
        }

        public float Length(JsonElement parent, string field) =>
            Number(Field(parent, field)) is >= 0 and float length ? length : throw Mistake(field, "a number of reference units, 0 or more");

        public Vector2 Pair(JsonElement parent, string field)
        {
            JsonElement value = Field(parent, field);
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2 &&
                Number(value[0]) is > 0 and float x && Number(value[1]) is > 0 and float y)
                return new Vector2(x, y);
            throw Mistake(field, "two positive numbers, like [1080, 1920]");
        }

        // A finite number, or null for anything else (text, a number too big for a float).
        private static float? Number(JsonElement value) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number) ? number : null;

        public SplashText Text(string name)
        {
            JsonElement text = Object(root, name);
            JsonElement content = Field(text, name + ".text");
            if (content.ValueKind != JsonValueKind.String) throw Mistake(name + ".text", "the text to show");
            float size = Length(text, name + ".fontSize");
            if (size <= 0) throw Mistake(name + ".fontSize", "a font size above 0");
            return new SplashText(content.GetString()!, size, Colour(text, name + ".color"), Length(text, name + ".y"));
        }

        // "panel.size" is the field "size" of the object "panel"; a missing field is Undefined, which no reader accepts.
        private static JsonElement Field(JsonElement parent, string field) =>
            parent.TryGetProperty(field[(field.LastIndexOf('.') + 1)..], out JsonElement value) ? value : default;

        private ContentException Mistake(string field, string expected) =>
            new(file, $"field '{field}'", $"needs {expected}.");
    }
}
