using System.Buffers;
using System.Globalization;
using PersistenceSystem.Core.Reflection;

namespace PersistenceSystem.Core.Authoring;

public sealed partial class PersistenceReader
{
    /// <summary>
    /// Loads a run of number elements straight into the list of numbers it belongs to, with what loading
    /// each element by itself would give: every element's type found by its name, its value read from its
    /// text, all of them put in front of what the list held, in saved order. Anything else (another kind
    /// of list or element, a text that is not a number) is left to the element nodes, which then also
    /// raise the same error at the same element; nothing has been changed by then.
    /// </summary>
    private static bool TryLoadRunStraight(PersistentNode collection, LeafRun run)
    {
        if (collection.NodeObject?.GetType() != typeof(List<int>)) return false;
        if (PersistedTypes.Current.FindByShortName(run.Name) != typeof(int)) return false;
        TypeFacts number = TypeFacts.Of(typeof(int));
        if (number.IsDataAsset || !number.IsSerializableClass) return false;

        int count = run.Count;
        int[] values = ArrayPool<int>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!int.TryParse(run.Text(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return false;
            var list = (List<int>)collection.NodeObject;
            ReadOnlySpan<int> loaded = values.AsSpan(0, count);
            if (list.Count == 0) list.AddRange(loaded);
            else list.InsertRange(0, loaded);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(values);
        }
        run.LoadedAs = typeof(int);
        return true;
    }
}
