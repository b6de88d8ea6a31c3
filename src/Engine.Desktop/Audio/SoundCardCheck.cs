namespace Engine.Desktop.Audio;

/// <summary>
/// Looks for something to play sound on before the device is opened. On Linux, opening the device on a
/// machine without a card makes ALSA print dozens of "cannot find card" lines to the console, so we ask
/// the kernel's card list and the usual sound servers first.
/// </summary>
public static class SoundCardCheck
{
    public const string KernelCardList = "/proc/asound/cards";

    /// <summary>Why there is nothing to play on, or null when a card or a sound server is there (or the platform is not Linux).</summary>
    public static string? MissingReason() =>
        OperatingSystem.IsLinux() ? MissingReason(KernelCardList, Environment.GetEnvironmentVariable, File.Exists) : null;

    public static string? MissingReason(string cardListPath, Func<string, string?> environment, Func<string, bool> fileExists)
    {
        if (ListsACard(cardListPath)) return null;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return null;
        string? runtimeDir = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (fileExists(Path.Combine(runtimeDir, "pulse", "native")) || fileExists(Path.Combine(runtimeDir, "pipewire-0"))))
            return null;
        return File.Exists(cardListPath) ? "the kernel lists no sound card" : "this machine has no sound system";
    }

    // A card line reads " 0 [PCH            ]: HDA-Intel - HDA Intel PCH"; a machine without one says "--- no soundcards ---".
    private static bool ListsACard(string cardListPath)
    {
        try
        {
            if (!File.Exists(cardListPath)) return false;
            foreach (string line in File.ReadLines(cardListPath))
            {
                string trimmed = line.TrimStart();
                int digits = 0;
                while (digits < trimmed.Length && char.IsAsciiDigit(trimmed[digits])) digits++;
                if (digits > 0 && trimmed.AsSpan(digits).TrimStart().StartsWith("[")) return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
