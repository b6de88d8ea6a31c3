using System.Globalization;

namespace PersistenceSystem.Core.Utilities;

/// <summary>Turns leaf text back into values.</summary>
public static class PersistenceConverter
{
    // Numbers are read the way the writer writes them: culture-independent, so a file saved under
    // one locale reads back under any other.
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    // A boxed flag is never changed, so every loaded flag can share one of two.
    internal static readonly object BoxedTrue = true;
    internal static readonly object BoxedFalse = false;

    public static object? Convert(object? obj, Type type)
    {
        if (type.IsEnum)
        {
            if (obj is not string text) throw new InvalidCastException($"An enumeration value of {type.Name} must be read from text.");
            return Enum.Parse(type, text, ignoreCase: false);
        }
        if (obj is string value)
        {
            switch (System.Type.GetTypeCode(type))
            {
                case TypeCode.String: return value;
                case TypeCode.Int32: return int.Parse(value, NumberStyles.Integer, Culture);
                case TypeCode.Boolean: return bool.Parse(value);
                case TypeCode.Single: return float.Parse(value, NumberStyles.Float, Culture);
                case TypeCode.Double: return double.Parse(value, NumberStyles.Float, Culture);
                case TypeCode.Int64: return long.Parse(value, NumberStyles.Integer, Culture);
            }
        }
        return System.Convert.ChangeType(obj, type, Culture);
    }

    public static T Convert<T>(object? obj) => (T)Convert(obj, typeof(T))!;

    /// <summary>
    /// <see cref="Convert(object?, Type)"/> of a text given as a slice of a document, without making a
    /// string of it for the common value kinds; the same rules and errors.
    /// </summary>
    internal static object? ConvertText(ReadOnlySpan<char> text, Type type) => ConvertText(text, type, type.IsEnum, System.Type.GetTypeCode(type));

    internal static object? ConvertText(ReadOnlySpan<char> text, Type type, bool isEnum, TypeCode code)
    {
        if (!isEnum)
        {
            switch (code)
            {
                case TypeCode.Int32: return int.Parse(text, NumberStyles.Integer, Culture);
                case TypeCode.Boolean: return bool.Parse(text) ? BoxedTrue : BoxedFalse;
                case TypeCode.Single: return float.Parse(text, NumberStyles.Float, Culture);
                case TypeCode.Double: return double.Parse(text, NumberStyles.Float, Culture);
                case TypeCode.Int64: return long.Parse(text, NumberStyles.Integer, Culture);
            }
        }
        return Convert(text.ToString(), type);
    }
}

/// <summary>Room for helpers shared by the library's parts; none are needed yet.</summary>
public static class PersistenceUtilities
{
}
