/*
 * Separates an entry's named prefix and suffix from its bare value, so a caller can write children
 * between the two and must still have the name when it closes the entry.
 */
namespace PersistenceSystem.Core.Authoring;

/// <summary>Produces one text format: the writer calls prefix, value and suffix operations in tree order.</summary>
public interface IWriterProvider
{
    ReadWriteProviderType ProviderType { get; }
    StringWriter StringWriter { get; }
    string CurrentString { get; }

    string GetObject(string name);
    string GetObject(string name, int startIndex, out int pointer);
    List<string> GetObjects(string name);

    void Write(int value, string name);
    void Write(float value, string name);
    void Write(bool value, string name);
    void Write(string value, string name);
    /// <summary>
    /// The sbyte keeps calls with a string name from ever binding here.
    /// </summary>
    void Write(object obj, sbyte name);

    void WriteValue(int value);
    void WriteValue(uint value);
    /// <summary>
    /// Whole 64-bit numbers keep every digit; widened to float, 16777217 would become 16777216.
    /// </summary>
    void WriteValue(long value);
    void WriteValue(ulong value);
    void WriteValue(float value);
    void WriteValue(bool value);
    void WriteValue(string? value);
    /// <summary>
    /// Overloads go by compile-time type: a short widens to int, a double is boxed and lands here.
    /// </summary>
    void WriteValue(object value);

    void WriteObjectPrefix(string name);
    void WriteObjectSuffix(string name);
    void WriteLeafPrefix(string name);
    void WriteLeafSuffix(string name);
    void WriteCollectionPrefix(string name);
    void WriteCollectionSuffix(string name);

    void Clear();
}
