namespace Engine.Content;

/// <summary>
/// An authored component or data asset with rules of its own beyond the types of its fields (names that
/// must exist in a table it holds, limits between two fields). The content check asks it before the first
/// frame, so its mistakes are reported with everyone else's instead of when it wakes up.
/// </summary>
public interface ISelfChecked
{
    /// <summary>Each mistake in the authored values as one sentence; none when all is well.</summary>
    IEnumerable<string> ContentMistakes();
}
