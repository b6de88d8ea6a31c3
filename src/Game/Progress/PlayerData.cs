namespace Game.Progress;

/// <summary>
/// The player's progress, saved whole to the progress file. Plain public fields: the persistence library
/// saves them in this order and fills them back by name.
/// </summary>
public sealed record PlayerData
{
    public int Money;

    /// <summary>The 1-based number of the level to play next.</summary>
    public int Level = 1;

    /// <summary>Kept and restored; nothing in the game changes it yet.</summary>
    public int NearMissCount;

    // Created here because loading fills the existing tutorial record in place.
    public TutorialData TutorialData = new();
}

public sealed record TutorialData
{
    public bool MeleeTutorialPassed;
    public bool RangeTutorialPassed;
}
