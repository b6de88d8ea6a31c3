using System.Numerics;

namespace Engine.Replay;

/// <summary>
/// The picture of a recording at any game time: the frame nearest that time says which meshes are there, and
/// each is placed between its pose in the frames either side, so slow motion plays smoothly between samples.
/// Fills a buffer the caller keeps, so playing costs no garbage either.
/// </summary>
public static class ReplaySampler
{
    /// <summary>Fills <paramref name="into"/> with the meshes at <paramref name="time"/>; returns how many, and the markers then.</summary>
    public static int Sample(ReplayRecording recording, double time, RecordedMesh[] into, out ReplayMarks marks)
    {
        marks = default;
        int before = recording.IndexAtOrBefore(time);
        if (before < 0) return 0;
        ReplayFrame a = recording[before];
        ReplayFrame b = before + 1 < recording.Count ? recording[before + 1] : a;
        float t = b.Time > a.Time ? (float)Math.Clamp((time - a.Time) / (b.Time - a.Time), 0.0, 1.0) : 0f;
        bool nearerA = t < 0.5f;
        ReplayFrame shown = nearerA ? a : b, other = nearerA ? b : a;

        ReadOnlySpan<RecordedMesh> meshes = shown.Meshes;
        ReadOnlySpan<RecordedMesh> others = other.Meshes;
        int count = Math.Min(meshes.Length, into.Length);
        for (int i = 0; i < count; i++)
        {
            ref readonly RecordedMesh mesh = ref meshes[i];
            int match = other.IndexOf(mesh.Key, i);
            if (match < 0) into[i] = mesh;
            else if (nearerA) into[i] = RecordedMesh.Between(mesh, others[match], t);
            else into[i] = RecordedMesh.Between(others[match], mesh, t);
        }

        marks = shown.Marks;
        marks.Subject = Vector3.Lerp(a.Marks.Subject, b.Marks.Subject, t);
        if (a.Marks.HasOpponent && b.Marks.HasOpponent) marks.Opponent = Vector3.Lerp(a.Marks.Opponent, b.Marks.Opponent, t);
        return count;
    }
}
