/*
 * Checks how DisplayFollower turns the wishes in DisplayRequests into calls on a window, and how
 * WindowFit.Within bounds a window size. Each test builds a follower with the state the window
 * starts in, changes the requests and calls Follow once per simulated frame. RecordingWindow logs
 * the calls as text in order, so comparing the log shows missing, repeated and misordered calls
 * alike. Information also flows back: Follow writes the fullscreen state and the windowed size
 * into the requests.
 */
using Engine.Desktop;
using Engine.Hosting;

namespace IronpalmRush.Tests;

/// <summary>The desktop host carrying out the settings' display requests, on a window that only writes down what is done to it.</summary>
public class DisplayFollowerTests
{
    private sealed class RecordingWindow : IWindowControl
    {
        public List<string> Done { get; } = new();
        public bool IsFullscreen { get; private set; }
        /// <summary>
        /// The flag flips first, so the log names the state the window has just entered.
        /// </summary>
        public void ToggleFullscreen() { IsFullscreen = !IsFullscreen; Done.Add(IsFullscreen ? "fullscreen" : "windowed"); }
        public void SetVSync(bool on) => Done.Add(on ? "vsync on" : "vsync off");
        public void SetFrameCap(int framesPerSecond) => Done.Add($"cap {framesPerSecond}");
        public void Resize(int width, int height) => Done.Add($"size {width}x{height}");
        public (int Width, int Height) WindowedSize { get; set; } = (540, 960);
    }

    private readonly RecordingWindow window = new();
    private readonly DisplayRequests requests = new();

    [Fact]
    public void Each_request_is_carried_out_once_and_nothing_is_done_while_nothing_changes()
    {
        // These starting values match what the untouched requests ask for, so the first Follow has
        // nothing to do.
        var follower = new DisplayFollower(window, vsync: true, frameCap: 60, fixedRate: false);
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.Empty(window.Done);

        requests.VSync = false;
        requests.FrameCap = 144;
        requests.RequestWindowSize(720, 1280);
        // Three frames with the same wishes must leave one entry for each change, not three.
        for (int frame = 0; frame < 3; frame++) follower.Follow(requests, fullscreenKeyPressed: false);

        Assert.Equal(["size 720x1280", "vsync off", "cap 144"], window.Done);
    }

    [Fact]
    public void A_size_asked_for_in_fullscreen_waits_until_the_window_is_back()
    {
        var follower = new DisplayFollower(window, vsync: true, frameCap: 60, fixedRate: false);
        requests.Fullscreen = true;
        follower.Follow(requests, fullscreenKeyPressed: false);
        // Asked for while the window is fullscreen, so nothing may be logged for it yet. The
        // request has to be kept, and is carried out only after the switch back, as the order of
        // the final log shows.
        requests.RequestWindowSize(900, 1600);
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.Equal(["fullscreen"], window.Done);

        requests.Fullscreen = false;
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.Equal(["fullscreen", "windowed", "size 900x1600"], window.Done);
        Assert.False(follower.EndedFullscreen);
    }

    [Fact]
    public void The_fullscreen_key_becomes_the_wish_so_the_next_frame_does_not_switch_back()
    {
        var follower = new DisplayFollower(window, vsync: true, frameCap: 60, fixedRate: false);
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.False(requests.Fullscreen);

        follower.Follow(requests, fullscreenKeyPressed: true);
        // The key is up again in this frame. Had the key press not been stored in
        // requests.Fullscreen, the follower would see a wish for a windowed display and toggle
        // back, adding a second entry to the log.
        follower.Follow(requests, fullscreenKeyPressed: false);

        Assert.Equal(["fullscreen"], window.Done);
        Assert.True(requests.Fullscreen);
        Assert.True(follower.EndedFullscreen);
    }

    [Fact]
    public void The_size_the_window_has_out_of_fullscreen_is_told_to_the_game_every_frame()
    {
        var follower = new DisplayFollower(window, vsync: true, frameCap: 60, fixedRate: false);
        Assert.Null(requests.WindowedSize);

        window.WindowedSize = (517, 920);
        // This call also switches to fullscreen, and the size must be reported all the same.
        follower.Follow(requests, fullscreenKeyPressed: true);
        Assert.Equal((517, 920), requests.WindowedSize);

        window.WindowedSize = (600, 1000);
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.Equal((600, 1000), requests.WindowedSize);
    }

    [Fact]
    public void A_benchmark_keeps_its_uncapped_rate_whatever_is_asked()
    {
        var follower = new DisplayFollower(window, vsync: false, frameCap: 0, fixedRate: true);
        // Both wishes differ from the starting values, vsync off and cap 0, so without fixedRate
        // they would be carried out.
        requests.VSync = true;
        requests.FrameCap = 30;
        follower.Follow(requests, fullscreenKeyPressed: false);
        Assert.Empty(window.Done);
    }

    [Theory]
    [InlineData(720, 1280, 1920, 1080, 607, 1080)]   // a tall window on a wide monitor shrinks evenly
    [InlineData(540, 960, 1920, 1080, 540, 960)]      // one that fits is left as it is
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]        // no monitor size known: no bound
    [InlineData(540, 960, 100, 100, 180, 320)]        // never under the smallest window
    public void A_window_size_is_fitted_to_the_monitor_keeping_its_shape(int width, int height, int maxWidth, int maxHeight, int expectedWidth, int expectedHeight)
    {
        // In the first case the height decides: 1080 / 1280 = 0.84375, and 720 times that is
        // 607.5, cut to 607. In the last case fitting 540x960 into 100x100 would give a height of
        // 100, so the minimum of 180x320 wins although it is larger than the monitor.
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Within(width, height, maxWidth, maxHeight, 180, 320));
    }
}
