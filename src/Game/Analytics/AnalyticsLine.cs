using System.Collections;
using System.Text;
using System.Text.Json;

namespace Game.Analytics;

/// <summary>
/// Writes one recorded call as a line of JSON, the text the serializer would write for it, without the
/// serializer's reflection warm-up (the SDK stand-ins record their first calls while the game starts).
/// </summary>
internal static class AnalyticsLine
{
    public static string Of(IReadOnlyDictionary<string, object?> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            Value(writer, fields);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Value(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int number: writer.WriteNumberValue(number); break;
            case long number: writer.WriteNumberValue(number); break;
            case float number: writer.WriteNumberValue(number); break;
            case double number: writer.WriteNumberValue(number); break;
            case IEnumerable<KeyValuePair<string, object?>> pairs: Pairs(writer, pairs); break;
            case IEnumerable items when value is not IDictionary:
                writer.WriteStartArray();
                foreach (object? item in items) Value(writer, item);
                writer.WriteEndArray();
                break;
            // Anything else the SDKs may pass one day is still written, the slower way.
            default: JsonSerializer.Serialize(writer, value, value.GetType()); break;
        }
    }

    private static void Pairs(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> pairs)
    {
        writer.WriteStartObject();
        foreach ((string key, object? item) in pairs)
        {
            writer.WritePropertyName(key);
            Value(writer, item);
        }
        writer.WriteEndObject();
    }
}
