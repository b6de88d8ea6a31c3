namespace Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's sound device, nothing at all, or a recorder in tests. Voices are handles
/// the output gives out; a negative handle means no voice could start. <see cref="AudioService"/> is the
/// one user and keeps the rules (voice cap, time, volumes); an output only plays what it is told.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when nothing can be heard; sounds are then not even rendered.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a sound playable under <paramref name="name"/>. <paramref name="render"/> is called only by outputs that need the samples.</summary>
    /// <param name="loop">A loop (music) plays until stopped and may be streamed.</param>
    void Load(string name, Func<SoundWave> render, bool loop);

    int Start(string name, float volume, float pitch);
    void Set(int voice, float volume, float pitch);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>True while the voice sounds or is paused; false once it has ended or was stopped.</summary>
    bool IsAlive(int voice);

    /// <summary>Once a frame: streams are refilled here.</summary>
    void Update();

    /// <summary>Frees every loaded sound; the output may be loaded again afterwards.</summary>
    void UnloadAll();
}

/// <summary>The output of a machine with no sound device, and of headless runs: nothing is rendered or played.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public void Load(string name, Func<SoundWave> render, bool loop) { }
    public int Start(string name, float volume, float pitch) => -1;
    public void Set(int voice, float volume, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public bool IsAlive(int voice) => false;
    public void Update() { }
    public void UnloadAll() { }
}
