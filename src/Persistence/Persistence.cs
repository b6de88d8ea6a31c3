using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Factories;

namespace PersistenceSystem;

/// <summary>
/// The library's front door: objects to text and text to objects in the library's format. The host may
/// install one instance to supply data-asset factories; saving and loading plain records needs none.
/// </summary>
public sealed class Persistence
{
    // One writer and one reader provider serve every save and load; this keeps them one at a time
    // even if a background save overlaps a load.
    private static readonly object Gate = new();
    private static PersistenceWriter? currentWriter;
    private static PersistenceReader? currentReader;

    public List<PersistentDataAssetFactory> dataAssetFactories = new();
    public List<PersistentTemplateFactory> templateFactories = new();

    internal static Persistence? Instance { get; private set; }

    /// <summary>Makes this the live instance, unless one is live already (then this one is not used and false is returned).</summary>
    public bool Install()
    {
        lock (Gate)
        {
            if (Instance != null) return ReferenceEquals(Instance, this);
            Instance = this;
            return true;
        }
    }

    /// <summary>Lets a later instance take over (the host tearing down, tests).</summary>
    public static void Uninstall()
    {
        lock (Gate) Instance = null;
    }

    public static string SerializeToString(object obj)
    {
        lock (Gate)
        {
            currentWriter = new PersistenceWriter(ReadWriteProviderType.Json);
            return currentWriter.SaveToString(obj);
        }
    }

    /// <summary>Cuts the text into the reader's node tree without building objects.</summary>
    public static void ReadObjectFromString(string rawData)
    {
        lock (Gate) ReadTree(rawData);
    }

    /// <summary>Loads the text; the reader's <c>RootNode.NodeObject</c> is the loaded object.</summary>
    public static PersistenceReader DeserializeFromString(string rawData) => DeserializeFromString(rawData, strict: false);

    /// <summary>
    /// Loads the text; with <paramref name="strict"/>, only a document that reads whole and without a fault
    /// loads, anything else fails with an <see cref="System.IO.InvalidDataException"/> (see <see cref="PersistenceReader.Strict"/>).
    /// </summary>
    public static PersistenceReader DeserializeFromString(string rawData, bool strict)
    {
        lock (Gate)
        {
            PersistenceReader reader = ReadTree(rawData, strict);
            reader.DeserializeTree();
            return reader;
        }
    }

    private static PersistenceReader ReadTree(string rawData, bool strict = false)
    {
        currentReader = new PersistenceReader(ReadWriteProviderType.Json, strict);
        currentReader.BuildTree(rawData);
        return currentReader;
    }

    /// <summary>
    /// Saves on a worker thread and hands the text to <paramref name="callback"/> on the calling thread's
    /// synchronization context (on the worker when there is none). The graph must not change meanwhile.
    /// </summary>
    public static void SerializeToStringAsync(object obj, Action<string> callback)
    {
        SynchronizationContext? caller = SynchronizationContext.Current;
        Task.Run(() =>
        {
            string? text = null;
            Exception? failure = null;
            try
            {
                text = SerializeToString(obj);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            void Deliver(object? _)
            {
                if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
                callback(text!);
            }
            if (caller != null) caller.Post(Deliver, null);
            else Deliver(null);
        });
    }

    /// <summary>The entry named <paramref name="name"/> found in <paramref name="data"/> by plain text search.</summary>
    public static string GetObject(string data, string name)
    {
        lock (Gate) return WriterHolding(data).GetObject(name);
    }

    public static List<string> GetObjects(string data, string name)
    {
        lock (Gate) return WriterHolding(data).GetObjects(name);
    }

    private static IWriterProvider WriterHolding(string data)
    {
        IWriterProvider writer = ReadWriteProviderFactory.GetWriterProvider(ReadWriteProviderType.Json);
        writer.StringWriter.CurrentString = data;
        return writer;
    }

    public static PersistentDataAssetFactory? GetDataAssetFactory<T>() => GetDataAssetFactory(typeof(T));

    public static PersistentDataAssetFactory? GetDataAssetFactory(Type type)
    {
        Persistence instance = Instance ?? throw new NullReferenceException("No Persistence instance is installed to supply data assets.");
        return instance.dataAssetFactories.Find(factory => factory.FactoryType == type);
    }
}
