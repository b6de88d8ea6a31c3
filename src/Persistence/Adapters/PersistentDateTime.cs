using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Locators;

namespace PersistenceSystem.PersistentObjects;

/// <summary>
/// Persists a date-time as one entry "Ticks": 100-nanosecond intervals since 0001-01-01. The kind
/// (local or universal) is not kept; a loaded value has no kind.
/// </summary>
public sealed class PersistentDateTime : PersistenceObject<DateTime>
{
    private const string TicksEntry = "Ticks";

    public PersistentDateTime(DateTime obj)
        : base(obj)
    {
    }

    public override void Write(PersistenceWriter writer, PersistenceContext context) => writer.Write(Object.Ticks, TicksEntry);

    public override void Read(PersistenceReader reader, PersistenceContext? context)
    {
        var ticks = reader.GetNode(TicksEntry, reader.ProcessedNode)
            ?? throw new NullReferenceException($"The date-time entry {reader.ProcessedNode.Name} has no {TicksEntry}.");
        Object = new DateTime(ticks.GetValue<long>(), DateTimeKind.Unspecified);
    }
}
