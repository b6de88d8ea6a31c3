using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// The sound device. Machines without one (servers, CI) are normal: we look for a card first and, finding
/// none, never open the device, say so in one line and stay silent. Everything that plays sound checks <see cref="Ready"/>.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly Func<string?> missingReason;

    public DesktopAudio() : this(SoundCardCheck.MissingReason) { }

    public DesktopAudio(Func<string?> missingReason) => this.missingReason = missingReason;

    public bool Ready { get; private set; }

    /// <summary>True once <see cref="Open"/> went as far as asking the device to open.</summary>
    public bool DeviceOpenTried { get; private set; }

    private bool looked;

    /// <summary>Opens the device if there is one, saying on <paramref name="log"/> when the game runs silent; called again, it does nothing.</summary>
    public void Open(EngineLog log)
    {
        if (looked) return;
        looked = true;
        if (missingReason() is string reason)
        {
            log.Message($"Sound is off: {reason}. The game runs silent.");
            return;
        }
        DeviceOpenTried = true;
        // A device that will not open is reported by us in one line; keep raylib's own warnings off the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Message("Sound is off: the sound device did not open. The game runs silent.");
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
