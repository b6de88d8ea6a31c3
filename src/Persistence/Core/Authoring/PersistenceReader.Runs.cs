using System.Buffers;
using System.Globalization;
using PersistenceSystem.Core.Reflection;

namespace PersistenceSystem.Core.Authoring;

public sealed partial class PersistenceReader
{
    private delegate bool ValueParser<T>(ReadOnlySpan<char> text, out T value);

    // The same rules as the loader's reading of a single leaf of these kinds (culture-independent numbers).
    private static readonly ValueParser<int> ParseInt32 = (ReadOnlySpan<char> text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    private static readonly ValueParser<long> ParseInt64 = (ReadOnlySpan<char> text, out long value) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    private static readonly ValueParser<float> ParseSingle = (ReadOnlySpan<char> text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    private static readonly ValueParser<double> ParseDouble = (ReadOnlySpan<char> text, out double value) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    private static readonly ValueParser<bool> ParseBoolean = bool.TryParse;

    /// <summary>
    /// Loads a run of plain elements straight into the list of that kind of value they belong to, with
    /// what loading each element by itself would give: every element's type found by its name, its value
    /// read from its text, all of them put in front of what the list held, in saved order. Anything else
    /// (another kind of list or element, a text that does not read as the value) is left to the element
    /// nodes, which then raise the same error at the same element; nothing has been changed by then.
    /// </summary>
    private static bool TryLoadRunStraight(PersistentNode collection, LeafRun run)
    {
        Type? elementType = PersistedTypes.Current.FindByShortName(run.Name);
        if (elementType == null) return false;
        TypeFacts element = TypeFacts.Of(elementType);
        if (element.IsDataAsset || !element.IsSerializableClass) return false;
        // Only a list of exactly the elements' type: any other list takes the values one by one.
        object? list = collection.NodeObject;
        Type? listType = list?.GetType();
        bool loaded =
            elementType == typeof(int) && listType == typeof(List<int>) ? TryFill((List<int>)list!, run, ParseInt32)
            : elementType == typeof(long) && listType == typeof(List<long>) ? TryFill((List<long>)list!, run, ParseInt64)
            : elementType == typeof(float) && listType == typeof(List<float>) ? TryFill((List<float>)list!, run, ParseSingle)
            : elementType == typeof(double) && listType == typeof(List<double>) ? TryFill((List<double>)list!, run, ParseDouble)
            : elementType == typeof(bool) && listType == typeof(List<bool>) && TryFill((List<bool>)list!, run, ParseBoolean);
        if (loaded) run.LoadedAs = elementType;
        return loaded;
    }

    private static bool TryFill<T>(List<T> list, LeafRun run, ValueParser<T> parse)
    {
        int count = run.Count;
        T[] values = ArrayPool<T>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!parse(run.Text(i), out values[i])) return false;
            ReadOnlySpan<T> loaded = values.AsSpan(0, count);
            if (list.Count == 0) list.AddRange(loaded);
            else list.InsertRange(0, loaded);
            return true;
        }
        finally
        {
            ArrayPool<T>.Shared.Return(values);
        }
    }
}
