using Engine.Rendering;

namespace Engine.Replay;

/// <summary>One recorded frame: its game time, the meshes drawn and the fight's markers. Slots are reused, never reallocated.</summary>
public sealed class ReplayFrame
{
    private readonly RecordedMesh[] meshes;

    internal ReplayFrame(int capacity) => meshes = new RecordedMesh[capacity];

    /// <summary>Game seconds at which the frame was recorded.</summary>
    public double Time { get; internal set; }

    public int Count { get; private set; }

    public int Capacity => meshes.Length;

    public ReadOnlySpan<RecordedMesh> Meshes => meshes.AsSpan(0, Count);

    public ReplayMarks Marks;

    /// <summary>The colour outlined meshes were ringed in.</summary>
    public Color OutlineColor;

    /// <summary>Adds a mesh; false when the frame is full (the rest of that frame is not kept).</summary>
    public bool Add(in RecordedMesh mesh)
    {
        if (Count == meshes.Length) return false;
        meshes[Count++] = mesh;
        return true;
    }

    /// <summary>The index of the mesh with <paramref name="key"/>, looked for first at <paramref name="hint"/> (where it was in the frame before).</summary>
    public int IndexOf(int key, int hint)
    {
        if ((uint)hint < (uint)Count && meshes[hint].Key == key) return hint;
        for (int i = 0; i < Count; i++)
            if (meshes[i].Key == key) return i;
        return -1;
    }

    internal void Reset(double time)
    {
        Time = time;
        Count = 0;
        Marks = default;
        OutlineColor = default;
    }
}
