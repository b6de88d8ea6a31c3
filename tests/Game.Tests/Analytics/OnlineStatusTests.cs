/*
 * Runs the OnlineStatus component against a loopback server and watches the shared online flag,
 * the request count and the log lines that report a change. Start places the component in a scene,
 * and StepUntil advances game time at roughly real speed so that answers can arrive. The flag is
 * static, so the constructor resets it before each test.
 */
using Engine.Diagnostics;
using Engine.Net;
using Engine.Scenes;
using Game.Analytics;

namespace Game.Tests.Analytics;

// Its own collection: only these tests touch the online flag, and they wait on real time, so they run beside the rest.
[Collection("Online status")]
public sealed class OnlineStatusTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one case swaps in another runtime.
    /// </summary>
    private EngineRuntime runtime = new(seed: 1);
    private readonly List<string> statusLines = new();
    private readonly LoopbackHttpServer server = new();

    public OnlineStatusTests()
    {
        runtime.SetService(new NetworkOptions { Offline = false });
        OnlineStatus.ResetForNewRun();
        runtime.Log.MessageLogged += Keep;
    }

    public void Dispose()
    {
        runtime.Log.MessageLogged -= Keep;
        // A test may have stopped the server already; Cancel and Stop can both be repeated.
        server.Dispose();
    }

    private void Keep(LogEntry entry)
    {
        if (entry.Text.StartsWith("New online status", StringComparison.Ordinal)) statusLines.Add(entry.Text);
    }

    private OnlineStatus Start(string endpoint, float cooldown = 1f)
    {
        Scene scene = runtime.Scenes.CreateScene("Main");
        var holder = new SceneObject("Online");
        OnlineStatus status = holder.AddComponent<OnlineStatus>();
        // The endpoint and interval are set before the holder joins the scene, so the component
        // starts with them.
        status.endpoint = endpoint;
        status.checkCooldown = cooldown;
        scene.Add(holder);
        return status;
    }

    /// <summary>
    /// Steps frames paced at about real time (the loopback answer arrives in real time) until the condition
    /// holds; the wall-clock bound only keeps a broken run from hanging.
    /// </summary>
    private bool StepUntil(Func<bool> condition, float maxGameSeconds)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double end = runtime.Clock.Time + maxGameSeconds;
        while (!condition())
        {
            // Game time is the real limit of the test, and running out of it is reported as false.
            // Each step of about 16.7 ms is paired with a 16 ms sleep.
            if (runtime.Clock.Time >= end || wall.Elapsed > TimeSpan.FromSeconds(20)) return false;
            runtime.Step(1f / 60f);
            Thread.Sleep(16);
        }
        return true;
    }

    [Fact]
    public void Online_then_lost_logs_each_change_once()
    {
        Start(server.Url, cooldown: 2f);
        // The limit of 1.9 s is below the 2 s interval, so the first check alone must bring the
        // flag up.
        Assert.True(StepUntil(() => OnlineStatus.IsOnline, 1.9f));
        Assert.Equal(["New online status: True"], statusLines);

        server.Dispose();
        Assert.True(StepUntil(() => !OnlineStatus.IsOnline, 3f));
        // The condition cannot come true, so this simply runs 4.5 s. More than two further checks
        // fall due in that time, and their failures must not log the same status again.
        StepUntil(() => false, 4.5f);
        Assert.Equal(["New online status: True", "New online status: False"], statusLines);
    }

    [Fact]
    public void In_a_window_the_first_check_waits_until_the_first_frame_is_shown()
    {
        var hold = new Engine.Hosting.PresentationHold();
        runtime.SetService(hold);
        Start(server.Url, cooldown: 5f);

        Assert.False(StepUntil(() => server.Requests > 0, 0.3f));

        hold.MarkFirstFrameShown();
        Assert.True(StepUntil(() => OnlineStatus.IsOnline, 2f));
        // Being online within 2 s, under the 5 s interval, means one request was enough; none was
        // saved up during the hold.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_check_slower_than_the_interval_is_given_up_as_offline_and_a_new_one_is_sent()
    {
        Start(server.Url, cooldown: 1.5f);
        Assert.True(StepUntil(() => OnlineStatus.IsOnline, 1.4f));
        server.AnswerDelay = TimeSpan.FromSeconds(30);
        // The server counts a request before it delays the answer, so the hanging check is
        // included: before + 2 means that one and its replacement.
        int before = server.Requests;
        // The next check hangs; when the one after is due, the hanging one counts as offline.
        Assert.True(StepUntil(() => !OnlineStatus.IsOnline, 3.2f));
        Assert.True(StepUntil(() => server.Requests >= before + 2, 2f));
        Assert.Equal(["New online status: True", "New online status: False"], statusLines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("offline")]
    [InlineData("no host word")]
    public void No_endpoint_or_an_offline_host_sends_nothing_and_reads_offline(string setup)
    {
        if (setup == "offline") runtime.SetService(new NetworkOptions { Offline = true });
        if (setup == "no host word")
        {
            // This runtime gets no NetworkOptions, so the case shows that the default is offline.
            // Keep has to be attached again, as the constructor subscribed it to the previous
            // runtime.
            runtime = new EngineRuntime(seed: 2);
            runtime.Log.MessageLogged += Keep;
        }
        Start(setup == "" ? "" : server.Url, cooldown: 0.2f);
        // One second spans about five intervals of 0.2 s, enough for a request to show up if
        // checks were being sent.
        StepUntil(() => false, 1f);
        Assert.False(OnlineStatus.IsOnline);
        Assert.Equal(0, server.Requests);
        Assert.Empty(statusLines);
    }
}
