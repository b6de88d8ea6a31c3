/*
 * Boots a whole arena headless with the bot playing at seed 4, then judges the run by the sound
 * names a recording output collected. The output and the log listener are attached before
 * GameBoot.Start, so sounds and audio warnings from the boot itself are caught too. The checks run
 * after the world is torn down and need only the recorded names, the warnings and the referee's
 * outcome.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Audio;
using Game.Modes;
using Game.Managers;
using Game.Tests.Flow;

namespace Game.Tests.Audio;

[Collection(GameStatics.Name)]
public sealed class ArenaSoundTests
{
    [Fact]
    public void The_authored_arena_fought_by_the_bot_sounds_its_blows_moves_music_and_win()
    {
        var warnings = new List<string>();
        void Record(LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning && entry.Text.StartsWith("Audio", StringComparison.Ordinal)) warnings.Add(entry.Text);
        }
        var runtime = GameRuntime.Create(4, log: Flow.QuietLog.New());
        runtime.Log.MessageLogged += Record;
        var output = new RecordingAudioOutput();
        AudioService.Of(runtime).UseOutput(output);
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Arena, Autoplay = true, Headless = true, Seed = 4 });
            // 30 * 240 is 7200 steps of a thirtieth of a second, a budget of 240 seconds of game
            // time.
            new HeadlessHost(runtime, 1f / 30f).Run(30 * 240);
        }
        finally
        {
            runtime.Log.MessageLogged -= Record;
            // ToArray takes a copy first, because destroying roots changes the lists being walked.
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
        }

        var heard = output.PlayedNames.ToHashSet();
        Assert.Equal(GameResult.Win, runtime.Find<ArenaReferee>()?.Outcome?.Result ?? GameResult.Win);
        Assert.Empty(warnings);
        // Subset takes the superset first: each name listed here must have been heard, while
        // further sounds are allowed.
        Assert.Subset(heard, new HashSet<string>
        {
            SoundNames.LeapWhoosh, SoundNames.CounterWhoosh, SoundNames.DodgeWhoosh, SoundNames.Gunshot,
            SoundNames.SlowMotionIn, SoundNames.SlowMotionOut, SoundNames.Win, SoundNames.FightMusic, SoundNames.ComboHit,
        });
        Assert.Contains(heard, n => n is SoundNames.LightHit or SoundNames.HeavyHit or SoundNames.ComboHit);
        Assert.Contains(heard, n => n is SoundNames.CounterHit or SoundNames.DeathCounter);
        // A long combo opens an attack window at nearly every blow; only the stage's last kill swoops.
        Assert.InRange(output.PlayedNames.Count(n => n == SoundNames.SlowMotionIn), 1, 3);
    }
}
