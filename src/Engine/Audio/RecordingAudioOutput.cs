namespace Engine.Audio;

/// <summary>One start of a voice as a <see cref="RecordingAudioOutput"/> saw it.</summary>
public sealed record PlayedSound(int Voice, string Name, float Volume, float Pitch);

/// <summary>
/// An output that hears nothing and writes everything down: which sounds were loaded, which voices started
/// with what volume and pitch, and what happened to them since. For headless checks of what the game plays.
/// Voices sound until stopped or <see cref="Finish"/>ed, as if every sound were long.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, VoiceRecord> voices = new();
    private readonly Dictionary<string, bool> loaded = new();
    private int nextVoice;

    /// <summary>Render every loaded sound at load time (off by default: rendering takes time a check rarely needs).</summary>
    public bool RenderWaves { get; init; }

    public bool IsAvailable => true;
    public List<PlayedSound> Played { get; } = new();
    public Dictionary<string, SoundWave> Rendered { get; } = new();
    public IReadOnlyDictionary<string, bool> Loaded => loaded;
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Name);

    public void Load(string name, Func<SoundWave> render, bool loop)
    {
        loaded[name] = loop;
        if (RenderWaves) Rendered[name] = render();
    }

    public int Start(string name, float volume, float pitch)
    {
        if (!loaded.ContainsKey(name)) return -1;
        int voice = nextVoice++;
        voices[voice] = new VoiceRecord(name) { Volume = volume, Pitch = pitch };
        Played.Add(new PlayedSound(voice, name, volume, pitch));
        return voice;
    }

    public void Set(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out VoiceRecord? record)) return;
        record.Volume = volume;
        record.Pitch = pitch;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out VoiceRecord? record)) record.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out VoiceRecord? record)) record.Paused = false;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsAlive(int voice) => voices.ContainsKey(voice);
    public void Update() { }

    public void UnloadAll()
    {
        loaded.Clear();
        voices.Clear();
    }

    /// <summary>Ends a voice as if its sound had played out.</summary>
    public void Finish(int voice) => voices.Remove(voice);

    public void FinishAll() => voices.Clear();

    /// <summary>The voice's volume, pitch and pause state now; null once it has ended.</summary>
    public (float Volume, float Pitch, bool Paused)? Now(int voice) =>
        voices.TryGetValue(voice, out VoiceRecord? r) ? (r.Volume, r.Pitch, r.Paused) : null;

    private sealed class VoiceRecord(string name)
    {
        public string Name { get; } = name;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Paused { get; set; }
    }
}
