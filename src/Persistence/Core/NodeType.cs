namespace PersistenceSystem.Core;

/// <summary>How a node is written: a block of named entries, a single value, or a list of elements.</summary>
public enum NodeType
{
    Default = 0,
    Leaf = 1,
    Collection = 2,
}
