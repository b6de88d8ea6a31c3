using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// The sound device. Machines without one (servers, CI) are normal: opening then leaves us silent, and
/// everything that plays sound checks <see cref="Ready"/>.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public bool Ready { get; private set; }

    public void Open()
    {
        if (Ready) return;
        // A missing device is expected; keep raylib's warning about it off the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
