namespace Game.Events;

/// <summary>Marks a class whose instances are authored as assets: where they are filed and under what name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public abstract class AssetAttribute : Attribute
{
    public abstract string Path { get; }
    public abstract string Name { get; }
}

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameEventAttribute(string name) : AssetAttribute
{
    public override string Path => "GameEvents";
    public override string Name { get; } = name + "Event";
}
