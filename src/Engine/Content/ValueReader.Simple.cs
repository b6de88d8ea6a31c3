/*
 * Converts a JSON value to a simple type in one step, without a build context, so ObjectPlan and
 * ValuePlan can call it while planning. TryReadSimple picks the branch by the target type and
 * leaves enums to ReadEnum and groups of numbers to Floats. Wrong input ends in an error carrying
 * the content location, with number formatting and range failures converted to the same kind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Numbers, text, enums, vectors, rotations and colours: the values written as one JSON value.</summary>
internal sealed partial class ValueReader
{
    /// <summary>
    /// There are three outcomes: true with a value, false when the type is not handled here, and an
    /// exception when the type is handled but the JSON does not fit it. ValuePlan keeps the result
    /// in a ConstantPlan and sets it in each copy, so a type added here must be one whose value
    /// cannot be changed in place.
    /// </summary>
    internal static bool TryReadSimple(JsonElement json, Type type, ContentLocation at, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(string))
            {
                value = json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(json, type, at);
                return true;
            }
            if (type == typeof(bool))
            {
                value = json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Mismatch(json, type, at);
                return true;
            }
            if (type.IsEnum)
            {
                value = ReadEnum(json, type, at);
                return true;
            }
            if (type.IsPrimitive || type == typeof(decimal))
            {
                if (json.ValueKind != JsonValueKind.Number) throw Mismatch(json, type, at);
                double number = Finite(json, at);
                // The conversion rounds, so 2.5 would become the int 2; the remainder check on the
                // next line rejects it. A number outside the type's range, such as 300 for a byte,
                // throws OverflowException, which is reported below.
                value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
                if (IsIntegral(type) && number % 1 != 0) throw at.Error($"expected a whole number, got {json.GetRawText()}.");
                // Converting a double to float does not throw on overflow: 1e39 becomes infinity
                // and has to be caught here.
                if (value is float single && !float.IsFinite(single)) throw TooBig(json, at);
                return true;
            }
            if (type == typeof(Vector2)) { float[] f = Floats(json, 2, 2, type, at); value = new Vector2(f[0], f[1]); return true; }
            if (type == typeof(Vector3)) { float[] f = Floats(json, 3, 3, type, at); value = new Vector3(f[0], f[1], f[2]); return true; }
            if (type == typeof(Vector4)) { float[] f = Floats(json, 4, 4, type, at); value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
            if (type == typeof(Quaternion))
            {
                // Three numbers are angles in degrees, four are the quaternion's x, y, z and w.
                // The four are scaled to unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
                float[] f = Floats(json, 3, 4, type, at);
                value = f.Length == 3 ? MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2])) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
                return true;
            }
            if (type == typeof(Color))
            {
                if (json.ValueKind == JsonValueKind.String) { value = Color.FromHex(json.GetString()!); return true; }
                float[] f = Floats(json, 3, 4, type, at);
                // Without a fourth number the colour is opaque.
                value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
                return true;
            }
        }
        catch (FormatException e) { throw at.Error(e.Message, e); }
        catch (OverflowException e) { throw at.Error($"{json.GetRawText()} is out of range for {Describe(type)}.", e); }
        return false;
    }

    private static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        // A fraction such as 1.5 makes GetInt64 throw FormatException, which TryReadSimple turns
        // into a located error.
        if (json.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, json.GetInt64());
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // TryParse alone would also take digits such as "7". Checking each comma-separated
            // part as a defined name rejects those, while "A, B" still passes if both names exist.
            if (Enum.TryParse(type, text, ignoreCase: false, out object? parsed) && text.Split(',').All(p => Enum.IsDefined(type, p.Trim()))) return parsed!;
            throw at.Error($"'{text}' is not a {type.Name}; use one of {string.Join(", ", Enum.GetNames(type))}.");
        }
        if (json.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute)))
        {
            // Each entry is read as an enum value of its own and its bits are merged: members
            // worth 1 and 4 give 5, and an empty array gives 0.
            long bits = 0;
            foreach (JsonElement flag in json.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(flag, type, at), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        throw Mismatch(json, type, at);
    }

    private static float[] Floats(JsonElement json, int min, int max, Type type, ContentLocation at)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            float[] values = json.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? FiniteSingle(e, at) : throw Mismatch(json, type, at)).ToArray();
            if (values.Length < min || values.Length > max) throw at.Error($"expected {min}{(max > min ? $" to {max}" : "")} numbers for {Describe(type)}, got {values.Length}.");
            return values;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            // Axes are collected in this order whatever order the JSON has, and a missing one is
            // not filled with zero: x and y alone give two values, too few for a Vector3, and end
            // in the mismatch below.
            string[] axes = ["x", "y", "z", "w"];
            var values = new List<float>();
            foreach (string axis in axes.Take(max))
                if (json.TryGetProperty(axis, out JsonElement v)) values.Add(v.ValueKind == JsonValueKind.Number ? FiniteSingle(v, at) : throw Mismatch(json, type, at));
            if (values.Count >= min) return values.ToArray();
        }
        throw Mismatch(json, type, at);
    }

    // A number too big for its type would come in as infinity and quietly break whatever uses it.
    private static double Finite(JsonElement number, ContentLocation at) =>
        number.TryGetDouble(out double value) && double.IsFinite(value) ? value : throw TooBig(number, at);

    /// <summary>
    /// Checked against the float range rather than the double range, so 1e39 is refused here though
    /// Finite would accept it.
    /// </summary>
    private static float FiniteSingle(JsonElement number, ContentLocation at) =>
        number.TryGetSingle(out float value) && float.IsFinite(value) ? value : throw TooBig(number, at);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression;
    /// the number is quoted as written in the JSON.
    /// </summary>
    private static ContentException TooBig(JsonElement number, ContentLocation at) =>
        at.Error($"{number.GetRawText()} is too big for a number here.");
}
