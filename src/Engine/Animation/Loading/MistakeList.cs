using Engine.Content;

namespace Engine.Animation.Loading;

/// <summary>The mistakes of one file: each part is read on its own, and the file fails once with all of them.</summary>
internal sealed class MistakeList
{
    private readonly List<ContentException> mistakes = new();

    public void Try(Action read)
    {
        try { read(); }
        catch (ContentException e) { mistakes.AddRange(e.Mistakes); }
    }

    public void ThrowIfAny()
    {
        if (mistakes.Count > 0) throw ContentException.Combine(mistakes);
    }
}
