/*
 * Plays background loops and crossfades between them. PlayMusic and StopMusic only set targets and
 * fade times; StepMusic, run from Step with real time, moves the levels and sends volumes to the
 * output. The music field is the loop wanted now, while musicVoices also holds those still fading
 * out. UseOutput calls StopMusicVoices before it swaps the output and RestartMusic after.
 */
using Engine.Diagnostics;

namespace Engine.Audio;

// Music: one loop at a time on real time, crossfaded when it changes.
public sealed partial class AudioService
{
    private readonly List<MusicVoice> musicVoices = new();
    private MusicVoice? music;

    /// <summary>The loop playing (or fading in) now; null when none.</summary>
    public string? CurrentMusic => music?.Name;

    /// <summary>Fades the current loop out and <paramref name="name"/> in over <paramref name="fadeSeconds"/> real seconds; the same loop again keeps playing.</summary>
    public void PlayMusic(string name, float volume = 1f, float fadeSeconds = 1f)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        // Only the volume changes here; the fade time is ignored and the loop is not restarted.
        if (music?.Name == name)
        {
            music.Volume = volume;
            return;
        }
        if (!registered.TryGetValue(name, out var sound) || !sound.Loop)
        {
            if (warnedNames.Add(name)) log.Warning($"Audio: no music loop is registered as '{name}'; none plays. Add it to the sound bank.");
            return;
        }
        StopMusic(fadeSeconds);
        // Coming back to a loop that is still fading out picks it up where it is.
        MusicVoice? fading = musicVoices.FirstOrDefault(v => v.Name == name);
        if (fading != null)
        {
            // Its level is left alone, so the fade turns round without a jump.
            fading.Target = 1f;
            fading.Volume = volume;
            fading.FadeSeconds = fadeSeconds;
            music = fading;
            return;
        }
        music = new MusicVoice(name, volume, fadeSeconds);
        musicVoices.Add(music);
        StartMusicVoice(music);
    }

    public void StopMusic(float fadeSeconds = 1f)
    {
        if (music == null) return;
        music.Target = 0f;
        music.FadeSeconds = fadeSeconds;
        music = null;
    }

    private void StartMusicVoice(MusicVoice voice)
    {
        // Starts silent, and the next StepMusic sets the real volume. Without a device the id
        // stays -1, yet the levels still move.
        voice.Id = output.IsAvailable ? output.Start(voice.Name, 0f, 1f) : -1;
        if (voice.FadeSeconds <= 0f) voice.Level = voice.Target;
    }

    private void StepMusic(float realDelta)
    {
        // Runs backwards because finished voices are removed on the way.
        for (int i = musicVoices.Count - 1; i >= 0; i--)
        {
            MusicVoice voice = musicVoices[i];
            // The step is a share of the full range: a 2 second fade with a 0.5 second frame moves
            // 0.25, so four frames complete it. A fade time of zero or less finishes in one step.
            float step = voice.FadeSeconds <= 0f ? 1f : realDelta / voice.FadeSeconds;
            voice.Level = voice.Level < voice.Target ? MathF.Min(voice.Target, voice.Level + step) : MathF.Max(voice.Target, voice.Level - step);
            if (voice.Target <= 0f && voice.Level <= 0f)
            {
                if (voice.Id >= 0) output.Stop(voice.Id);
                musicVoices.RemoveAt(i);
                continue;
            }
            if (voice.Id >= 0) output.Set(voice.Id, voice.Level * voice.Volume * busVolumes[AudioBus.Music] * masterVolume * headroom, 1f);
        }
    }

    private void StopMusicVoices()
    {
        foreach (MusicVoice voice in musicVoices)
            if (voice.Id >= 0) output.Stop(voice.Id);
        // Fading loops are dropped, but the current one keeps its level, so a fade under way
        // carries on in the next output.
        musicVoices.RemoveAll(v => v != music);
        if (music != null) music.Id = -1;
    }

    private void RestartMusic()
    {
        if (music != null) StartMusicVoice(music);
    }

    private sealed class MusicVoice(string name, float volume, float fadeSeconds)
    {
        public string Name { get; } = name;
        public int Id { get; set; } = -1;
        public float Volume { get; set; } = volume;
        public float Level { get; set; }
        public float Target { get; set; } = 1f;
        public float FadeSeconds { get; set; } = fadeSeconds;
    }
}
