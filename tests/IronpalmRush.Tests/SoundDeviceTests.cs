/*
 * Checks how the game copes with a machine that has no sound, at three levels: the search for a
 * card or sound server, the audio object that acts on its answer, and a whole window run.
 * SoundCardCheck.MissingReason returns null when sound is available and otherwise a reason, and
 * DesktopAudio takes a function giving such a reason. The first two tests supply their own inputs,
 * so they do not depend on the machine's sound hardware; the last needs a display and a machine
 * without sound.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

public sealed class SoundDeviceTests
{
    [Theory]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", false, false, true)]
    [InlineData("--- no soundcards ---\n", false, false, false)]
    [InlineData(null, false, false, false)]
    [InlineData("--- no soundcards ---\n", true, false, true)] // a PulseAudio server is given
    [InlineData(null, false, true, true)] // a PipeWire or PulseAudio socket of this session
    public void A_card_or_a_sound_server_is_found_before_the_device_is_opened(string? cardList, bool pulseServer, bool sessionSocket, bool found)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"ironpalm-sound-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            string cards = Path.Combine(folder, "cards");
            // With a null list the file is never written, so the check meets a missing path and
            // must treat it as no card, not throw.
            if (cardList != null) File.WriteAllText(cards, cardList);
            var environment = new Dictionary<string, string?>
            {
                ["PULSE_SERVER"] = pulseServer ? "tcp:localhost" : null,
                ["XDG_RUNTIME_DIR"] = "/run/user/1000",
            };
            // The lookups replace the real environment and file system. The socket test accepts
            // only pipewire-0 in the runtime folder, so that exact path has to be probed.
            string? reason = SoundCardCheck.MissingReason(cards, key => environment.GetValueOrDefault(key),
                path => sessionSocket && path == Path.Combine("/run/user/1000", "pipewire-0"));
            Assert.Equal(found, reason == null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_card_the_device_is_never_opened_and_one_line_says_the_game_is_silent()
    {
        var lines = new List<LogEntry>();
        void Record(LogEntry entry) => lines.Add(entry);
        var log = new EngineLog();
        log.MessageLogged += Record;
        var audio = new DesktopAudio(() => "the kernel lists no sound card");
        try
        {
            audio.Open(log);
            // The second call shows that a repeated Open does not log the line again.
            audio.Open(log);
        }
        finally
        {
            audio.Dispose();
        }
        Assert.False(audio.Ready);
        // Ready alone would also be false after a failed attempt; this shows that no attempt was
        // made.
        Assert.False(audio.DeviceOpenTried);
        LogEntry line = Assert.Single(lines);
        Assert.Equal(LogLevel.Message, line.Level);
        Assert.Contains("silent", line.Text);
    }

    [SkippableFact]
    public void A_window_run_without_a_sound_card_plays_silently_with_one_line_and_no_alsa_noise()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // The reverse of the usual skip: a null reason means sound is available, and then the
        // silent path would not run.
        Skip.If(SoundCardCheck.MissingReason() == null, "This machine has a sound card or server; the silent path needs one without.");
        GameProcess.Result result = GameProcess.Run(["--arena", "--autoplay", "--frames", "90"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // ALSA's library writes its complaints straight to standard error, so both streams are
        // searched.
        string all = result.Output + result.Errors;
        Assert.DoesNotContain("ALSA", all);
        Assert.DoesNotContain("cannot find card", all);
        Assert.Single(all.Split('\n'), l => l.Contains("Sound is off"));
    }
}
