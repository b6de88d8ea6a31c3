/*
 * Turns rendered waves into raylib sounds or music streams and hands callers integer voice ids to
 * control them. Load files a wave by name as an Effect or a Loop; Start picks one of its slots,
 * stamps it with a fresh id and records it in voices. Later calls go through Live, which matches
 * the id against the slot's current Voice, so an id whose slot has moved on is quietly ignored.
 * Update has to run regularly while a loop plays, and the audio device must be open before Load.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays through raylib's open device. A sound effect is one loaded sound plus aliases that share its
/// samples, one alias per voice ringing at once; a loop is a music stream fed every frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices of one sound effect at once; the service's caps sit well below this.</summary>
    private const int MaxAliasesPerSound = 8;

    private readonly Dictionary<string, Effect> effects = new();
    private readonly Dictionary<string, Loop> loops = new();
    private readonly Dictionary<int, Slot> voices = new();
    /// <summary>
    /// Ids count up from 0, which leaves -1 free to mean "no voice" in Start's result and in
    /// Slot.Voice.
    /// </summary>
    private int nextVoice;

    public bool IsAvailable => true;

    public void Load(string name, Func<SoundWave> render, bool loop)
    {
        // Releases whatever held the name before, so a name is an effect or a loop but not both,
        // and replaced native memory is freed.
        Unload(name);
        byte[] wav = WavEncoding.Encode(render());
        if (loop) loops[name] = new Loop(wav);
        else effects[name] = new Effect(wav);
    }

    public int Start(string name, float volume, float pitch)
    {
        // An effect offers an idle slot; a loop has a single slot, so starting it again takes that
        // slot from the earlier voice. An unknown name or a full effect gives null, and the caller
        // gets -1.
        Slot? slot = effects.TryGetValue(name, out Effect? effect) ? effect.FreeSlot() : loops.GetValueOrDefault(name)?.Slot;
        if (slot == null) return -1;
        int voice = nextVoice++;
        slot.Voice = voice;
        slot.Paused = false;
        voices[voice] = slot;
        // Volume and pitch are set before playing so the sound does not begin with the slot's
        // previous settings.
        slot.Apply(volume, pitch);
        slot.Play();
        return voice;
    }

    public void Set(int voice, float volume, float pitch)
    {
        if (Live(voice) is Slot slot) slot.Apply(volume, pitch);
    }

    public void Pause(int voice)
    {
        if (Live(voice) is not Slot slot) return;
        slot.Paused = true;
        slot.Pause();
    }

    public void Resume(int voice)
    {
        if (Live(voice) is not Slot slot) return;
        slot.Paused = false;
        slot.Resume();
    }

    public void Stop(int voice)
    {
        if (Live(voice) is Slot slot) slot.Stop();
        voices.Remove(voice);
    }

    /// <summary>
    /// A paused voice counts as alive although raylib reports it as not playing; an effect that has
    /// run to its end does not.
    /// </summary>
    public bool IsAlive(int voice) => Live(voice) is Slot slot && (slot.Paused || slot.IsPlaying());

    public void Update()
    {
        // Loops not yet started, or stopped through their slot, have Voice -1 and are skipped.
        foreach (Loop loop in loops.Values)
            if (loop.Slot.Voice >= 0) Raylib.UpdateMusicStream(loop.Music);
    }

    public void UnloadAll()
    {
        // The names are copied first because Unload removes entries from the dictionaries being
        // walked.
        foreach (string name in effects.Keys.Concat(loops.Keys).ToArray()) Unload(name);
        voices.Clear();
    }

    // A slot that has since been given to a newer voice no longer answers for the old one.
    private Slot? Live(int voice) => voices.TryGetValue(voice, out Slot? slot) && slot.Voice == voice ? slot : null;

    private void Unload(string name)
    {
        if (effects.Remove(name, out Effect? effect)) effect.Dispose();
        if (loops.Remove(name, out Loop? loop)) loop.Dispose();
    }

    private abstract class Slot
    {
        public int Voice { get; set; } = -1;
        public bool Paused { get; set; }
        public abstract void Apply(float volume, float pitch);
        public abstract void Play();
        public abstract void Pause();
        public abstract void Resume();
        public abstract void Stop();
        public abstract bool IsPlaying();
    }

    private sealed class SoundSlot(Sound sound) : Slot
    {
        public Sound Sound { get; } = sound;
        public override void Apply(float volume, float pitch)
        {
            Raylib.SetSoundVolume(Sound, volume);
            Raylib.SetSoundPitch(Sound, pitch);
        }
        public override void Play() => Raylib.PlaySound(Sound);
        public override void Pause() => Raylib.PauseSound(Sound);
        public override void Resume() => Raylib.ResumeSound(Sound);
        public override void Stop() => Raylib.StopSound(Sound);
        public override bool IsPlaying() => Raylib.IsSoundPlaying(Sound);
    }

    private sealed class Effect : IDisposable
    {
        private readonly Sound source;
        private readonly List<SoundSlot> slots = new();

        public Effect(byte[] wav)
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            source = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            slots.Add(new SoundSlot(source));
        }

        public Slot? FreeSlot()
        {
            // Paused is tested too: a paused sound is not playing, and its slot would otherwise go
            // to a new voice before Resume.
            SoundSlot? free = slots.FirstOrDefault(s => !s.Paused && !s.IsPlaying());
            if (free != null) return free;
            // The source's own slot counts, so the limit of 8 means the source plus 7 aliases;
            // with all of them busy a ninth start gets null.
            if (slots.Count >= MaxAliasesPerSound) return null;
            var alias = new SoundSlot(Raylib.LoadSoundAlias(source));
            slots.Add(alias);
            return alias;
        }

        public void Dispose()
        {
            foreach (SoundSlot slot in slots)
            {
                slot.Stop();
                // The first slot wraps the source itself, which is no alias. It is unloaded last,
                // since the aliases use its samples.
                if (!ReferenceEquals(slot, slots[0])) Raylib.UnloadSoundAlias(slot.Sound);
            }
            Raylib.UnloadSound(source);
        }
    }

    // raylib reads a WAV music stream from its memory as it plays, so the file image lives in native memory until unloaded.
    private sealed class Loop : IDisposable
    {
        private readonly IntPtr memory;

        public Loop(byte[] wav)
        {
            // Native memory stays at a fixed address, whereas the garbage collector may move or
            // reclaim the managed array.
            memory = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, memory, wav.Length);
            // The file type goes to native code as a C string, hence the closing 0.
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            Music = Raylib.LoadMusicStreamFromMemory(type, (byte*)memory, wav.Length);
            Music.Looping = true;
            Slot = new MusicSlot(this);
        }

        /// <summary>
        /// A field rather than a property, so that Looping can be set on the struct in place.
        /// </summary>
        public Music Music;
        public Slot Slot { get; }

        public void Dispose()
        {
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
            // Freed only after the stream is unloaded, because the stream reads from this memory.
            Marshal.FreeHGlobal(memory);
        }
    }

    private sealed class MusicSlot(Loop loop) : Slot
    {
        public override void Apply(float volume, float pitch)
        {
            Raylib.SetMusicVolume(loop.Music, volume);
            Raylib.SetMusicPitch(loop.Music, pitch);
        }
        public override void Play() => Raylib.PlayMusicStream(loop.Music);
        public override void Pause() => Raylib.PauseMusicStream(loop.Music);
        public override void Resume() => Raylib.ResumeMusicStream(loop.Music);
        public override void Stop()
        {
            Raylib.StopMusicStream(loop.Music);
            // Clearing the voice makes Update stop feeding the stream and Live reject the old id.
            Voice = -1;
        }
        public override bool IsPlaying() => Raylib.IsMusicStreamPlaying(loop.Music);
    }
}
