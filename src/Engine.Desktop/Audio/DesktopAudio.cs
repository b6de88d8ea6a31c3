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
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
