using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Scenes;

namespace Game.Audio;

/// <summary>
/// The game's way to make a sound: <c>GameAudio.Of(Runtime).Play(SoundNames.UiClick)</c>. It plays the
/// bank's cues with their slight random pitch and volume, through the run's <see cref="AudioService"/>.
/// Before a bank is loaded (a scene without the sound director) every call does nothing.
/// </summary>
public sealed class GameAudio
{
    // Its own random numbers: a sound's jitter must never shift the fight's seeded draws.
    private readonly Random jitter = new();
    private readonly Dictionary<string, double> lastStarted = new();
    private EngineRuntime? runtime;
    private SoundBank? bank;

    public static GameAudio Of(EngineRuntime runtime)
    {
        GameAudio audio = runtime.Service<GameAudio>();
        audio.runtime ??= runtime;
        return audio;
    }

    public SoundBank? Bank => bank;

    private AudioService Service => AudioService.Of(runtime!);

    /// <summary>Registers every sound of <paramref name="soundBank"/>; each is synthesized only if the output can be heard.</summary>
    public void Load(SoundBank soundBank)
    {
        bank = soundBank;
        AudioService service = Service;
        service.MaxVoices = soundBank.maxVoices;
        service.Headroom = soundBank.mixGain;
        service.TimePitchExponent = soundBank.timePitchExponent;
        service.MinTimePitch = soundBank.minTimePitch;
        service.TimePitchSmoothing = soundBank.timePitchSmoothing;
        foreach (SoundCue cue in soundBank.effects)
        {
            SoundRecipe recipe = cue.recipe;
            service.Register(cue.name, () => SoundSynthesizer.Render(recipe));
        }
        foreach (MusicCue cue in soundBank.music)
        {
            MusicRecipe recipe = cue.recipe;
            service.Register(cue.name, () => MusicSequencer.Render(recipe), loop: true);
        }
    }

    /// <summary>Plays an effect of the bank; <paramref name="volume"/> scales the cue's own level.</summary>
    public void Play(string name, float volume = 1f)
    {
        if (bank?.Effect(name) is not SoundCue cue || runtime == null) return;
        double now = runtime.Clock.RealTime;
        if (cue.minInterval > 0f && lastStarted.TryGetValue(name, out double last) && now - last < cue.minInterval) return;
        lastStarted[name] = now;
        float level = cue.volume * volume * (1f + cue.volumeJitter * Spread());
        float pitch = MathF.Pow(2f, cue.pitchJitter * Spread() / 12f);
        Service.Play(new SoundRequest(name, Math.Clamp(level, 0f, 1f), pitch, cue.clock, cue.bus, cue.priority, cue.maxInstances));
    }

    public void PlayMusic(string name, float fadeSeconds = 1f)
    {
        MusicCue? cue = bank?.music.FirstOrDefault(m => m.name == name);
        if (cue != null) Service.PlayMusic(name, cue.volume, fadeSeconds);
    }

    public void StopMusic(float fadeSeconds = 1f)
    {
        if (runtime != null) Service.StopMusic(fadeSeconds);
    }

    private float Spread() => (float)(jitter.NextDouble() * 2.0 - 1.0);
}
