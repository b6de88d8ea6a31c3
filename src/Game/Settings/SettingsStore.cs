using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Settings;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> as JSON. A file that cannot be read is moved aside (to
/// settings.json.corrupt, then .corrupt.2, ...) and the defaults are used, so a bad edit never stops the game
/// and nothing the player wrote is lost. Saves write a file of their own and move it over the old one.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const long MaxFileBytes = 64 * 1024;

    private readonly EngineLog log;

    /// <param name="log">Where problems with the file are reported (the run's log).</param>
    public SettingsStore(string folder, EngineLog log)
    {
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
    }

    public string FilePath { get; }

    public GameSettings Load()
    {
        if (!File.Exists(FilePath)) return new GameSettings();
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"it is {info.Length} bytes, more than settings ever need");
            GameSettings? read = JsonSerializer.Deserialize(File.ReadAllText(FilePath), SettingsJsonContext.Default.GameSettings);
            return (read ?? throw new InvalidDataException("it holds no settings")).Clamped();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            string aside = SetAside();
            log.Warning($"The settings file {FilePath} could not be read ({e.Message}). It was moved to {aside} and the default settings are used.");
            return new GameSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {FilePath} could not be opened ({e.Message}); the default settings are used for this run.");
            return new GameSettings();
        }
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on.</summary>
    public bool Save(GameSettings settings)
    {
        string temporary = $"{FilePath}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(settings, SettingsJsonContext.Default.GameSettings));
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings could not be saved to {FilePath} ({e.Message}).");
            try { File.Delete(temporary); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    private string SetAside()
    {
        string target = FilePath + ".corrupt";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.corrupt.{n}";
        File.Move(FilePath, target);
        return target;
    }
}
