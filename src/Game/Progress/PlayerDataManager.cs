using Engine.Diagnostics;
using Engine.IO;
using Game.Managers;

namespace Game.Progress;

/// <summary>
/// Keeps the player's progress for the whole run: loads it when created, lets the session and the
/// tutorials change it, and saves it at every level end and world teardown. A progress file that cannot
/// be read never stops the game: it is kept aside and the player starts from a fresh profile.
/// </summary>
public sealed class PlayerDataManager : AManager, Engine.Diagnostics.ILiveCount
{
    public PlayerData playerData = new();

    /// <summary>Raised with the new total after every money change.</summary>
    public event Action<int> MoneyAmountChanged = delegate { };

    /// <summary>Handlers on <see cref="MoneyAmountChanged"/>, leaving out the empty one it starts with (leak checks).</summary>
    public int LiveCount => MoneyAmountChanged.GetInvocationList().Length - 1;

    // With a start level chosen for this run, the level number on disk stays the one loaded.
    private int? savedLevel;

    // Why this run must not write the progress file; null when it saves.
    private string? notSaving;

    protected override void Awake()
    {
        ProgressOptions options = Runtime.Service<ProgressOptions>();
        notSaving = options.SavesDisabledReason;
        if (notSaving != null) Runtime.Log.Warning(notSaving);
        else PlayerDataLoading.ClearLeftovers(DataFolder.Of(Runtime), Runtime.Log);
        ProgressStart start = ProgressFileRecovery.Start(DataFolder.Of(Runtime), Runtime.Log);
        playerData = start.Data;
        if (start.LeaveFileAlone) notSaving ??= "the progress file was in use by another program when this run started";
        if (options.StartLevel is int level)
        {
            savedLevel = playerData.Level;
            playerData.Level = level;
            Runtime.Log.Message($"Progress: this run starts at level {level}; the saved level {savedLevel} is kept as it is.");
        }
    }

    public int GetCurrentLevel() => playerData.Level;

    public int GetCurrentMoney() => playerData.Money;

    /// <summary>The live tutorial record; the tutorials set its flags directly.</summary>
    public TutorialData GetTutorialData() => playerData.TutorialData;

    public void RegisterLevelPassed() => playerData.Level += 1;

    public void AddMoney(int amount)
    {
        playerData.Money += amount;
        MoneyAmountChanged(playerData.Money);
    }

    public override void OnFinishGame(GameResult gameResult) => Save();

    public override void OnDestroyWorld() => Save();

    // A failed save (disk full, folder gone) must not end the level-end broadcast: the progress stays in
    // memory and the next save tries again.
    private void Save()
    {
        if (notSaving != null)
        {
            Runtime.Log.Message($"Progress not saved: {notSaving.TrimEnd('.')}.");
            return;
        }
        try
        {
            PlayerDataLoading.SavePlayerData(savedLevel is int level ? playerData with { Level = level } : playerData, DataFolder.Of(Runtime), Runtime.Log);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"The progress could not be saved to {PlayerDataLoading.DataSavePath(DataFolder.Of(Runtime))}: {exception.Message}. Check that the data folder is writable; the game keeps the progress and tries again at the next level end.");
        }
    }
}
