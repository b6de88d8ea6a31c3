using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;
using Engine.Scenes;
using Game.Audio;
using Game.Managers;

namespace IronpalmRush.Bench;

/// <summary>
/// What sound costs: synthesizing the shipped bank at start-up (every effect, each music loop), and a
/// frame of the audio service with a full set of voices following slow motion. Start-up rendering runs
/// on the first frame on a machine with a sound card (about a fifth of a second in all, most of it the
/// menu loop's long pad chords), so a new loop or a long effect should be measured here.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private SoundBank bank = null!;
    private EngineRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        bank = new ContentLibrary(AnimationBenchmarks.FindContent(), typeof(GameManager).Assembly).Asset<SoundBank>("audio/SoundBank");
        runtime = new EngineRuntime(seed: 3);
        AudioService audio = AudioService.Of(runtime);
        audio.UseOutput(new RecordingAudioOutput());
        GameAudio.Of(runtime).Load(bank);
        for (int i = 0; i < audio.MaxVoices; i++) GameAudio.Of(runtime).Play(bank.effects[i % bank.effects.Count].name);
        GameAudio.Of(runtime).PlayMusic(SoundNames.FightMusic);
        runtime.Clock.TimeScale = 0.3f;
    }

    [Benchmark]
    public int AllEffects()
    {
        int samples = 0;
        foreach (SoundCue cue in bank.effects) samples += SoundSynthesizer.Render(cue.recipe).Samples.Length;
        return samples;
    }

    [Benchmark]
    public int MenuMusic() => MusicSequencer.Render(bank.music.Single(m => m.name == SoundNames.MenuMusic).recipe).Samples.Length;

    [Benchmark]
    public int FightMusic() => MusicSequencer.Render(bank.music.Single(m => m.name == SoundNames.FightMusic).recipe).Samples.Length;

    [Benchmark]
    public void ServiceFrame() => runtime.Step(1f / 60f);
}
