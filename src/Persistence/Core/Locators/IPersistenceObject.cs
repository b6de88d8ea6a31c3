using PersistenceSystem.Core.Authoring;

namespace PersistenceSystem.Core.Locators;

/// <summary>An object that writes and reads its own entries instead of having its members discovered.</summary>
public interface IPersistenceObject
{
    void Write(PersistenceWriter writer, PersistenceContext context);
    void Read(PersistenceReader reader, PersistenceContext? context);
}

public abstract class PersistenceObject : IPersistenceObject
{
    internal virtual object? GetObject => null;

    public virtual void Write(PersistenceWriter writer, PersistenceContext context)
    {
    }

    public virtual void Read(PersistenceReader reader, PersistenceContext? context)
    {
    }
}

/// <summary>
/// An adapter: persists values of <typeparamref name="T"/>, a type that cannot carry marks or write
/// itself. A class deriving directly from this and registered with <see cref="Reflection.PersistedTypes"/>
/// is the adapter for <typeparamref name="T"/>.
/// </summary>
public abstract class PersistenceObject<T> : PersistenceObject
{
    protected T Object;

    protected PersistenceObject(T obj)
    {
        Object = obj;
    }

    internal override object? GetObject => Object;
}
