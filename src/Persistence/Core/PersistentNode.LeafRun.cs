using PersistenceSystem.Core.Utilities;

namespace PersistenceSystem.Core;

/// <summary>
/// Loading: the elements of a list that are all plain values under one name ("Int32" for every number of
/// a list of numbers), kept as their places in the document. A long list is mostly such elements, and a
/// node for each is only made when someone asks for the children; they are then made exactly as the
/// loader would have left them.
/// </summary>
internal sealed class LeafRun
{
    public LeafRun(string name, string document, int[] places)
    {
        Name = name;
        Document = document;
        this.places = places;
    }

    public string Name { get; }

    public string Document { get; }

    // Start and length of each element's value text, one pair per element.
    private readonly int[] places;

    public int Count => places.Length / 2;

    public int Start(int element) => places[2 * element];

    public int Length(int element) => places[2 * element + 1];

    public ReadOnlySpan<char> Text(int element) => Document.AsSpan(places[2 * element], places[2 * element + 1]);

    /// <summary>The type the elements were loaded as, straight into their list; unset while they are not loaded.</summary>
    public Type? LoadedAs { get; set; }
}

public sealed partial class PersistentNode
{
    private LeafRun? leafRun;

    /// <summary>The elements kept as places in the document, while their nodes are not made.</summary>
    internal LeafRun? LeafRun => leafRun;

    /// <summary>Gives a node that has no children yet its elements as a run.</summary>
    internal void KeepElementsAsRun(LeafRun run) => leafRun = run;

    private void MakeRunNodes()
    {
        LeafRun run = leafRun!;
        leafRun = null;
        var children = new List<PersistentNode>(run.Count);
        Type? loadedAs = run.LoadedAs;
        for (int i = 0; i < run.Count; i++)
        {
            var child = new PersistentNode(run.Name, run.Document, run.Start(i), run.Length(i)) { IsSerialized = true, ParentNode = this };
            if (loadedAs != null)
            {
                // What loading the element by itself gives: its type found by name, its value read from its text.
                child.NodeObjectType = loadedAs;
                child.NodeObject = PersistenceConverter.ConvertText(run.Text(i), loadedAs);
                child.IsDeserialized = true;
            }
            children.Add(child);
        }
        childNodes = children;
    }
}
