/*
 * Creates one instance of each listed provider class when the type is first used and files it
 * under the format it reports. Both getters only look up these tables, so callers asking for one
 * format share an instance and its state. PersistenceWriter therefore clears and resets its writer
 * on construction.
 */
using PersistenceSystem.BasicExtentions.Authoring;

namespace PersistenceSystem.Core.Authoring;

/// <summary>Hands out the one writer and the one reader of each text format for the whole run.</summary>
public static class ReadWriteProviderFactory
{
    // The providers are listed here rather than discovered, like the persisted types.
    private static readonly Type[] ProviderClasses = [typeof(JsonWriter), typeof(JsonReader)];

    private static readonly Dictionary<ReadWriteProviderType, IWriterProvider> writerProvidersDictionary = new();
    private static readonly Dictionary<ReadWriteProviderType, IReaderProvider> readerProvidersDictionary = new();

    static ReadWriteProviderFactory()
    {
        foreach (Type type in ProviderClasses)
        {
            if (type.IsInterface || type.IsAbstract) continue;
            // Needs a public parameterless constructor on each listed class.
            object provider = Activator.CreateInstance(type)!;
            // Add throws on a second writer for the same format, and a failed static constructor
            // leaves the whole class unusable.
            if (provider is IWriterProvider writer) writerProvidersDictionary.Add(writer.ProviderType, writer);
            if (provider is IReaderProvider reader) readerProvidersDictionary.Add(reader.ProviderType, reader);
        }
    }

    /// <summary>
    /// XML has no entry, so asking for it throws.
    /// </summary>
    internal static IWriterProvider GetWriterProvider(ReadWriteProviderType providerType) =>
        writerProvidersDictionary.TryGetValue(providerType, out IWriterProvider? writer)
            ? writer
            : throw new InvalidCastException($"No writer provider of type {providerType} found in project");

    public static IReaderProvider GetReaderProvider(ReadWriteProviderType providerType) =>
        readerProvidersDictionary.TryGetValue(providerType, out IReaderProvider? reader)
            ? reader
            : throw new InvalidCastException($"No reader of type {providerType} found in project");
}
