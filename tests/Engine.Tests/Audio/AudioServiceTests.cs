/*
 * Drives the audio service through a runtime and reads what it asked of a recording output in
 * place of a device. Most tests take the three from Setup, play sounds, change the clock or
 * volumes, step the runtime and look up a voice by number. Voices are numbered from 0 in the order
 * they were started, and Now gives null once a voice has ended. Changes to pitch, volume and clock
 * are mostly read after a step, because that is when the service passes them on.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Audio;

public sealed class AudioServiceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The samples are silent because the tests look at the requests made of the output, not at the
    /// sound.
    /// </summary>
    private static SoundWave Beep() => new(new float[100], 44100);

    /// <summary>
    /// Opens the output before registering the named sounds. Music tests pass no names and register
    /// their own, since the sounds made here do not loop.
    /// </summary>
    private static (EngineRuntime Runtime, AudioService Audio, RecordingAudioOutput Output) Setup(params string[] sounds)
    {
        var runtime = new EngineRuntime(1);
        AudioService audio = AudioService.Of(runtime);
        var output = new RecordingAudioOutput();
        audio.UseOutput(output);
        foreach (string name in sounds) audio.Register(name, Beep);
        return (runtime, audio, output);
    }

    private static void Steps(EngineRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(Frame);
    }

    [Fact]
    public void Without_a_device_nothing_is_rendered_or_played_and_nothing_throws()
    {
        var runtime = new EngineRuntime(1);
        AudioService audio = AudioService.Of(runtime);
        // A factory that throws turns any attempt to render into a visible failure.
        audio.Register("hit", () => throw new InvalidOperationException("rendered on a silent machine"));
        audio.Register("loop", () => throw new InvalidOperationException("rendered on a silent machine"), loop: true);
        var logged = new List<LogEntry>();
        void Record(LogEntry entry) => logged.Add(entry);
        runtime.Log.MessageLogged += Record;
        try
        {
            Assert.False(audio.Play(new SoundRequest("hit")));
            audio.PlayMusic("loop");
            // A stopped clock and stopping the music are walked through as well, since both touch
            // voices that do not exist here.
            runtime.Clock.TimeScale = 0f;
            Steps(runtime, 3);
            audio.StopMusic();
            Steps(runtime, 3);
        }
        finally
        {
            runtime.Log.MessageLogged -= Record;
        }
        Assert.Equal(0, audio.ActiveVoices);
        // Catches a failure that was logged instead of thrown.
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Sounds_registered_before_the_device_opens_are_loaded_into_it()
    {
        var runtime = new EngineRuntime(1);
        AudioService audio = AudioService.Of(runtime);
        audio.Register("hit", Beep);
        audio.Register("theme", Beep, loop: true);
        // Asked for with no device open, so the request has to be remembered and started when the
        // output arrives.
        audio.PlayMusic("theme");
        var output = new RecordingAudioOutput { RenderWaves = true };
        audio.UseOutput(output);

        Assert.Equal(["hit", "theme"], output.Loaded.Keys.Order());
        // The value stored for a loaded name is its loop flag.
        Assert.True(output.Loaded["theme"]);
        Assert.Equal(2, output.Rendered.Count);
        Assert.Contains("theme", output.PlayedNames);
        Assert.True(audio.Play(new SoundRequest("hit")));
    }

    [Fact]
    public void When_every_voice_is_busy_the_weakest_oldest_gives_way_and_a_weaker_request_is_refused()
    {
        var (_, audio, output) = Setup("a", "b", "c", "d");
        audio.MaxVoices = 3;
        audio.Play(new SoundRequest("a", Priority: 1));
        audio.Play(new SoundRequest("b", Priority: 0));
        audio.Play(new SoundRequest("c", Priority: 0));

        // Equal priority is enough to take a place: b and c are both weakest at 0, and b started
        // first.
        Assert.True(audio.Play(new SoundRequest("d", Priority: 0)));
        Assert.Null(output.Now(1)); // b, the oldest of the weakest
        Assert.NotNull(output.Now(0));
        Assert.Equal(3, audio.ActiveVoices);

        // The voices now hold priorities 1, 0 and 0. These two requests replace both zeros,
        // leaving 1, 2 and 2, so the next request at 0 is weaker than all of them and is refused.
        audio.Play(new SoundRequest("a", Priority: 2));
        audio.Play(new SoundRequest("a", Priority: 2));
        Assert.False(audio.Play(new SoundRequest("b", Priority: 0)));
        Assert.Equal(3, audio.ActiveVoices);
    }

    [Fact]
    public void A_sound_with_an_instance_limit_stops_its_own_oldest_and_ended_voices_free_their_place()
    {
        var (runtime, audio, output) = Setup("tick");
        // The third play stops voice 0 and the fourth stops voice 1, leaving voices 2 and 3.
        for (int i = 0; i < 4; i++) audio.Play(new SoundRequest("tick", MaxInstances: 2));
        Assert.Equal(2, audio.ActiveVoices);
        Assert.Equal([2, 3], output.Played.Select(p => p.Voice).Where(v => output.Now(v) != null).ToArray());

        output.FinishAll();
        // The place of an ended voice is counted as free after a step.
        Steps(runtime, 1);
        Assert.Equal(0, audio.ActiveVoices);
    }

    /// <summary>
    /// The factors fit the square root of the time scale: 0.25 gives 0.5, while 0.04 would give 0.2
    /// and is raised to the floor of 0.45 set below.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.04f, 0.45f)] // the floor
    [InlineData(1f, 1f)]
    public void Slow_motion_lowers_game_sounds_and_leaves_real_time_sounds_alone(float timeScale, float expectedPitch)
    {
        var (runtime, audio, output) = Setup("blow", "click");
        audio.MinTimePitch = 0.45f;
        audio.Play(new SoundRequest("blow", Pitch: 1.2f));
        audio.Play(new SoundRequest("click", Pitch: 1.2f, Clock: SoundClock.Real));
        runtime.Clock.TimeScale = timeScale;
        // The pitch glides to its new value, so two seconds are allowed for it to settle.
        Steps(runtime, 120);

        // The slow-down multiplies the requested pitch: at a time scale of 0.25 it is 1.2 × 0.5 =
        // 0.6.
        Assert.Equal(1.2f * expectedPitch, output.Now(0)!.Value.Pitch, 2);
        Assert.Equal(1.2f, output.Now(1)!.Value.Pitch, 3);
        // A blow started now carries the slow-down from its first sample.
        audio.Play(new SoundRequest("blow"));
        Assert.Equal(expectedPitch, output.Played[^1].Pitch, 2);
    }

    [Fact]
    public void A_slower_game_speed_sounds_natural_and_only_slow_motion_beyond_it_bends_the_pitch()
    {
        var (runtime, audio, output) = Setup("blow");
        // The slow-down is measured against this scale: 0.7 / 0.7 = 1 leaves the pitch alone, and
        // 0.175 / 0.7 = 0.25 halves it.
        audio.NormalTimeScale = 0.7f;
        audio.Play(new SoundRequest("blow"));
        runtime.Clock.TimeScale = 0.7f;
        Steps(runtime, 60);
        Assert.Equal(1f, output.Now(0)!.Value.Pitch, 3);
        runtime.Clock.TimeScale = 0.7f * 0.25f;
        Steps(runtime, 120);
        Assert.Equal(0.5f, output.Now(0)!.Value.Pitch, 2);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(-1f, -2f)]
    [InlineData(5f, 0f)]
    public void A_broken_volume_or_pitch_never_reaches_the_device(float volume, float pitch)
    {
        var (_, audio, output) = Setup("blow");
        audio.Play(new SoundRequest("blow", Volume: volume, Pitch: pitch));
        // Bad numbers are brought into range and the sound still plays once; it is not dropped.
        PlayedSound played = Assert.Single(output.Played);
        Assert.InRange(played.Volume, 0f, 1f);
        Assert.InRange(played.Pitch, 0.05f, 8f);
    }

    [Fact]
    public void A_split_second_freeze_barely_bends_the_pitch_but_a_held_slow_motion_does()
    {
        var (runtime, audio, output) = Setup("blow");
        audio.Play(new SoundRequest("blow"));
        runtime.Clock.TimeScale = 0.05f;
        // Three frames are 50 ms, too short for the glide to get far.
        Steps(runtime, 3);
        float afterFreeze = output.Now(0)!.Value.Pitch;
        Steps(runtime, 60);
        Assert.True(afterFreeze > 0.7f, $"pitch {afterFreeze} after a 50 ms freeze");
        // The square root of 0.05 is about 0.22, so the 0.5 reached here is a floor that holds
        // without MinTimePitch being set.
        Assert.Equal(0.5f, output.Now(0)!.Value.Pitch, 2);
    }

    [Fact]
    public void A_stopped_clock_pauses_game_sounds_and_resumes_them_where_they_were()
    {
        var (runtime, audio, output) = Setup("blow", "click");
        audio.Play(new SoundRequest("blow"));
        audio.Play(new SoundRequest("click", Clock: SoundClock.Real));
        runtime.Clock.TimeScale = 0f;
        Steps(runtime, 2);
        Assert.True(output.Now(0)!.Value.Paused);
        Assert.False(output.Now(1)!.Value.Paused);

        audio.Play(new SoundRequest("blow"));
        Assert.True(output.Now(2)!.Value.Paused, "a game sound started during the pause must wait for the game");
        // Paused voices keep their places, so the late one counts as the third.
        Assert.Equal(3, audio.ActiveVoices);

        runtime.Clock.TimeScale = 1f;
        Steps(runtime, 1);
        Assert.False(output.Now(0)!.Value.Paused);
        Assert.False(output.Now(2)!.Value.Paused);
    }

    [Fact]
    public void Holding_the_game_pauses_its_sounds_at_once_until_released_while_the_ui_plays_on()
    {
        var (runtime, audio, output) = Setup("blow", "click");
        audio.Play(new SoundRequest("blow"));
        audio.HoldGame(true);
        // Read without a step in between, as the hold must act at once and not wait for the next
        // frame.
        Assert.True(output.Now(0)!.Value.Paused);
        Steps(runtime, 5);
        Assert.True(output.Now(0)!.Value.Paused, "the running clock must not resume a held game");
        audio.Play(new SoundRequest("click", Clock: SoundClock.Real));
        Assert.False(output.Now(1)!.Value.Paused);

        // The hold and the stopped clock are separate reasons to pause. Lifting the hold leaves
        // the clock's, and the sound resumes when neither remains.
        runtime.Clock.TimeScale = 0f;
        Steps(runtime, 1);
        audio.HoldGame(false);
        Assert.True(output.Now(0)!.Value.Paused, "a stopped clock still keeps game sounds paused");
        runtime.Clock.TimeScale = 1f;
        Steps(runtime, 1);
        Assert.False(output.Now(0)!.Value.Paused);
    }

    [Fact]
    public void Master_and_bus_volumes_scale_every_voice_at_once()
    {
        var (runtime, audio, output) = Setup("blow", "click");
        audio.Play(new SoundRequest("blow", Volume: 0.8f));
        audio.Play(new SoundRequest("click", Volume: 0.8f, Bus: AudioBus.Ui));
        audio.MasterVolume = 0.5f;
        audio.SetVolume(AudioBus.Ui, 0.25f);
        Steps(runtime, 1);
        // Volumes multiply: 0.8 × 0.5 master = 0.4, and the Ui bus takes its sound further down to
        // 0.4 × 0.25 = 0.1. The first sound is on another bus and keeps 0.4.
        Assert.Equal(0.4f, output.Now(0)!.Value.Volume, 3);
        Assert.Equal(0.1f, output.Now(1)!.Value.Volume, 3);
        // Too high a master volume is cut to 1.
        audio.MasterVolume = 7f;
        Assert.Equal(1f, audio.MasterVolume);
        audio.Headroom = 0.5f;
        Steps(runtime, 1);
        // Headroom is one more factor: 0.8 × 1 × 0.25 × 0.5 = 0.1, the same figure as before
        // because the master doubled while headroom halved.
        Assert.Equal(0.1f, output.Now(1)!.Value.Volume, 3);
    }

    [Fact]
    public void Changing_the_music_crossfades_on_real_time_and_the_old_loop_ends()
    {
        var (runtime, audio, output) = Setup();
        audio.Register("menu", Beep, loop: true);
        audio.Register("fight", Beep, loop: true);
        audio.PlayMusic("menu", volume: 0.5f, fadeSeconds: 1f);
        // One step more than the second's fade, so rounding in the summed frame times cannot leave
        // it unfinished.
        Steps(runtime, 61);
        Assert.Equal(0.5f, output.Now(0)!.Value.Volume, 3);

        runtime.Clock.TimeScale = 0.1f; // slow motion does not slow the fade
        audio.PlayMusic("fight", volume: 0.5f, fadeSeconds: 1f);
        Steps(runtime, 30);
        // Halfway through the fade both loops stand near half of 0.5, that is 0.25.
        Assert.InRange(output.Now(0)!.Value.Volume, 0.2f, 0.3f);
        Assert.InRange(output.Now(1)!.Value.Volume, 0.2f, 0.3f);
        Steps(runtime, 31);
        // The faded loop's voice is ended, not kept playing at zero.
        Assert.Null(output.Now(0));
        Assert.Equal(0.5f, output.Now(1)!.Value.Volume, 3);
        // Music keeps its exact pitch although the time scale is 0.1.
        Assert.Equal(1f, output.Now(1)!.Value.Pitch);
        Assert.Equal("fight", audio.CurrentMusic);
    }

    [Fact]
    public void Going_back_to_a_loop_that_is_fading_out_picks_it_up_instead_of_starting_it_twice()
    {
        var (runtime, audio, output) = Setup();
        audio.Register("menu", Beep, loop: true);
        audio.Register("fight", Beep, loop: true);
        audio.PlayMusic("menu", fadeSeconds: 0f);
        Steps(runtime, 1);
        audio.PlayMusic("fight");
        // Short enough that the menu loop is still fading and has a voice to go back to.
        Steps(runtime, 10);
        audio.PlayMusic("menu");
        Steps(runtime, 120);
        // The menu loop returns on voice 0, its first voice, and the fight loop on voice 1 fades
        // out and ends.
        Assert.Equal(1, output.PlayedNames.Count(n => n == "menu"));
        Assert.Null(output.Now(1));
        Assert.Equal(1f, output.Now(0)!.Value.Volume, 3);
    }

    [Fact]
    public void An_unknown_sound_stays_silent_with_one_warning()
    {
        var (runtime, audio, _) = Setup("hit");
        var warnings = new List<string>();
        void Record(LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning) warnings.Add(entry.Text);
        }
        runtime.Log.MessageLogged += Record;
        try
        {
            Assert.False(audio.Play(new SoundRequest("hiit")));
            // Repeated so that a warning per request would show up as two.
            Assert.False(audio.Play(new SoundRequest("hiit")));
        }
        finally
        {
            runtime.Log.MessageLogged -= Record;
        }
        Assert.Single(warnings, w => w.Contains("'hiit'"));
    }
}
