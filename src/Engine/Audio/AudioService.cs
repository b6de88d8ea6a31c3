using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// The run's sound: registered sounds, the voices ringing now and the music. It keeps a cap on voices,
/// applies the master and bus volumes, and bends game-time voices with the time scale: slow motion glides
/// their pitch down, a stopped clock pauses them. Real-time voices (the UI) ignore the clock.
/// It plays through an <see cref="IAudioOutput"/>; without a device that output is silent and every call is cheap.
/// </summary>
public sealed partial class AudioService : IFrameSystem, Engine.Diagnostics.ILiveCount, IRuntimePart
{
    // The log of the runtime this joined; a lone instance (a test's) writes to a console log of its own.
    private EngineLog log = new();

    void IRuntimePart.AttachTo(EngineRuntime runtime) => log = runtime.Log;

    private readonly Dictionary<string, (Func<SoundWave> Render, bool Loop)> registered = new();
    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioBus, float> busVolumes = new() { [AudioBus.Effects] = 1f, [AudioBus.Ui] = 1f, [AudioBus.Music] = 1f };
    private readonly HashSet<string> warnedNames = new();
    private IAudioOutput output = new SilentAudioOutput();
    private float masterVolume = 1f;
    private float lastTimeScale = 1f;
    private float normalTimeScale = 1f;
    private float headroom = 1f;

    public static AudioService Of(EngineRuntime runtime) => runtime.System<AudioService>();

    public int Order => FrameOrder.Audio;

    // The UI's sounds and the music play on through a pause; game voices are held then.
    public bool StepsWhilePaused => true;
    public int LiveCount => voices.Count;

    public IAudioOutput Output => output;

    /// <summary>Voices ringing at most at once, music not counted.</summary>
    public int MaxVoices { get; set; } = 16;

    /// <summary>Pitch of game-time voices is the time scale to this power, kept within <see cref="MinTimePitch"/> and 1.</summary>
    public float TimePitchExponent { get; set; } = 0.5f;
    public float MinTimePitch { get; set; } = 0.5f;

    /// <summary>Real seconds the pitch takes to follow a change of the time scale (about two thirds of the way); a blow's split-second freeze barely bends it.</summary>
    public float TimePitchSmoothing { get; set; } = 0.12f;

    /// <summary>
    /// The time scale that sounds at natural pitch. A game-speed assist that runs the whole game slower
    /// sets it to its speed, so only slow motion beyond the assist bends the pitch.
    /// </summary>
    public float NormalTimeScale
    {
        get => normalTimeScale;
        set => normalTimeScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The pitch factor game-time voices carry now.</summary>
    public float TimePitch { get; private set; } = 1f;

    /// <summary>True while game time stands still or the game is held paused, so game-time voices are paused.</summary>
    public bool GameVoicesPaused { get; private set; }

    /// <summary>Holds game-time voices paused whatever the clock says (a pause screen); real-time voices and music play on.</summary>
    public bool GameHeld { get; private set; }

    public int ActiveVoices => voices.Count;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>
    /// A fixed gain on everything, below 1 to leave room for the moments when a blow, a whoosh, a sting and
    /// the music peak together; the device clips what sums past full scale.
    /// </summary>
    public float Headroom
    {
        get => headroom;
        set => headroom = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    public float Volume(AudioBus bus) => busVolumes[bus];

    public void SetVolume(AudioBus bus, float volume) => busVolumes[bus] = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);

    public bool IsRegistered(string name) => registered.ContainsKey(name);

    /// <summary>
    /// Makes <paramref name="name"/> playable; <paramref name="render"/> runs only when the output needs the
    /// samples (never on a silent machine). Registering a name again replaces its sound.
    /// </summary>
    public void Register(string name, Func<SoundWave> render, bool loop = false)
    {
        registered[name] = (render, loop);
        if (output.IsAvailable) output.Load(name, render, loop);
    }

    /// <summary>
    /// Plays through <paramref name="next"/> from now on: every registered sound is loaded into it and the
    /// music picks up there. The previous output's voices end and its sounds are freed.
    /// </summary>
    public void UseOutput(IAudioOutput next)
    {
        foreach (Voice voice in voices) output.Stop(voice.Id);
        voices.Clear();
        StopMusicVoices();
        output.UnloadAll();
        output = next;
        if (output.IsAvailable)
            foreach ((string name, (Func<SoundWave> render, bool loop)) in registered) output.Load(name, render, loop);
        RestartMusic();
    }

    /// <summary>Starts a voice; false when nothing could play (a silent machine, an unknown name, every voice busy with louder needs).</summary>
    public bool Play(SoundRequest request)
    {
        if (!output.IsAvailable) return false;
        if (!registered.TryGetValue(request.Name, out var sound) || sound.Loop)
        {
            if (warnedNames.Add(request.Name))
                log.Warning($"Audio: no sound effect is registered as '{request.Name}'; it stays silent. Add it to the sound bank.");
            return false;
        }
        ReapEnded();
        if (request.MaxInstances > 0 && CountOf(request.Name) >= request.MaxInstances) StopVoice(OldestOf(request.Name)!);
        if (voices.Count >= MaxVoices)
        {
            Voice? victim = Weakest(request.Priority);
            if (victim == null) return false;
            StopVoice(victim);
        }
        var voice = new Voice(request);
        voice.Id = output.Start(request.Name, VolumeOf(voice), PitchOf(voice));
        if (voice.Id < 0) return false;
        if (voice.Clock == SoundClock.Game && GameVoicesPaused)
        {
            output.Pause(voice.Id);
            voice.Paused = true;
        }
        voices.Add(voice);
        return true;
    }

    /// <summary>Pauses (or resumes) every game-time voice at once, and keeps them paused until released.</summary>
    public void HoldGame(bool held)
    {
        GameHeld = held;
        GameVoicesPaused = held || lastTimeScale <= 0f;
        ApplyPause();
    }

    /// <summary>Stops every voice of one clock (game sounds at a level's teardown, say); music is untouched.</summary>
    public void StopAll(SoundClock clock)
    {
        foreach (Voice voice in voices.Where(v => v.Clock == clock).ToArray()) StopVoice(voice);
    }

    public void Step(EngineRuntime runtime)
    {
        float scale = runtime.Clock.TimeScale;
        // The real time of the frame, pauses included: music fades and the UI do not stop with the game.
        float real = runtime.Clock.UiDeltaTime;
        FollowTimeScale(scale, real);
        ReapEnded();
        ApplyPause();
        foreach (Voice voice in voices)
            if (!voice.Paused) output.Set(voice.Id, VolumeOf(voice), PitchOf(voice));
        StepMusic(real);
        output.Update();
    }

    private void ApplyPause()
    {
        foreach (Voice voice in voices)
        {
            bool shouldPause = voice.Clock == SoundClock.Game && GameVoicesPaused;
            if (shouldPause == voice.Paused) continue;
            if (shouldPause) output.Pause(voice.Id);
            else output.Resume(voice.Id);
            voice.Paused = shouldPause;
        }
    }

    private void FollowTimeScale(float scale, float realDelta)
    {
        lastTimeScale = scale;
        GameVoicesPaused = GameHeld || scale <= 0f;
        if (scale <= 0f) return;
        float target = Math.Clamp(MathF.Pow(scale / normalTimeScale, TimePitchExponent), MinTimePitch, 1f);
        float follow = TimePitchSmoothing <= 0f ? 1f : 1f - MathF.Exp(-realDelta / TimePitchSmoothing);
        TimePitch += (target - TimePitch) * follow;
    }

    private float VolumeOf(Voice voice) => (float.IsNaN(voice.Volume) ? 0f : Math.Clamp(voice.Volume, 0f, 1f)) * busVolumes[voice.Bus] * masterVolume * headroom;

    // A device takes only positive pitches; a broken request plays at its natural pitch.
    private float PitchOf(Voice voice)
    {
        float pitch = voice.Pitch > 0f && float.IsFinite(voice.Pitch) ? Math.Clamp(voice.Pitch, 0.05f, 8f) : 1f;
        return pitch * (voice.Clock == SoundClock.Game ? TimePitch : 1f);
    }

    // Every frame: the predicate is made once (a lambda over the output would be a new delegate each call).
    private void ReapEnded()
    {
        if (voices.Count == 0) return;
        voices.RemoveAll(hasEnded ??= v => !v.Paused && !output.IsAlive(v.Id));
    }

    private Predicate<Voice>? hasEnded;

    private int CountOf(string name) => voices.Count(v => v.Name == name);

    private Voice? OldestOf(string name) => voices.FirstOrDefault(v => v.Name == name);

    // The least important voice, the oldest among equals; a request never takes a voice from a more important one.
    private Voice? Weakest(int priority)
    {
        Voice? weakest = null;
        foreach (Voice voice in voices)
            if (voice.Priority <= priority && (weakest == null || voice.Priority < weakest.Priority)) weakest = voice;
        return weakest;
    }

    private void StopVoice(Voice voice)
    {
        output.Stop(voice.Id);
        voices.Remove(voice);
    }

    private sealed class Voice(SoundRequest request)
    {
        public int Id { get; set; } = -1;
        public string Name { get; } = request.Name;
        public float Volume { get; } = request.Volume;
        public float Pitch { get; } = request.Pitch;
        public SoundClock Clock { get; } = request.Clock;
        public AudioBus Bus { get; } = request.Bus;
        public int Priority { get; } = request.Priority;
        public bool Paused { get; set; }
    }
}
