using System.Collections;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Net;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Analytics;

/// <summary>
/// Checks every <see cref="checkCooldown"/> seconds of game time whether the internet can be reached, with
/// one GET to <see cref="endpoint"/>, and publishes the answer as <see cref="IsOnline"/>. An empty endpoint,
/// or a host run offline, sends nothing and stays offline.
/// </summary>
public sealed class OnlineStatus : Component
{
    public float checkCooldown = 10f;

    /// <summary>A public, always-available address; any answer without an error means online.</summary>
    public string endpoint = "";

    private Routine? checkRoutine;
    private WebRequest? request;
    private float lastCheckTime;
    private bool currentlyChecking;
    private bool disabled;

    public static bool IsOnline { get; private set; }

    /// <summary>A new run starts offline, as the app does.</summary>
    public static void ResetForNewRun() => IsOnline = false;

    protected override void Start()
    {
        lastCheckTime = -checkCooldown;
        // Only a host that says the network may be used gets a request: tests and tools that build a
        // runtime of their own stay off the network.
        disabled = string.IsNullOrWhiteSpace(endpoint) || Runtime.FindService<NetworkOptions>() is not { Offline: false };
        if (disabled) Runtime.Log.Message("Online check is off: no request is sent and the game reads offline.");
    }

    protected override void Update(float deltaTime)
    {
        if (disabled || Clock.Time <= lastCheckTime + checkCooldown) return;
        // In a window the first request waits until the first frame is on screen: the player sees the
        // home screen sooner and the check is none the worse for starting a frame or two later.
        if (Runtime.FindService<PresentationHold>() is { FirstFrameShown: false }) return;
        if (checkRoutine is { IsRunning: true })
        {
            this.StopRoutine(checkRoutine);
            // A check slower than the interval is given up and counts as offline.
            if (currentlyChecking) SetStatus(false);
        }
        AbandonRequest();
        checkRoutine = this.StartRoutine(Check());
        lastCheckTime = (float)Clock.Time;
    }

    protected override void OnDestroy() => AbandonRequest();

    private IEnumerator Check()
    {
        currentlyChecking = true;
        request = WebRequest.Get(endpoint).Send();
        WebRequest sent = request;
        yield return Wait.Until(() => sent.IsDone);
        currentlyChecking = false;
        SetStatus(sent.Error == null);
        sent.Dispose();
        if (ReferenceEquals(request, sent)) request = null;
    }

    private void AbandonRequest()
    {
        request?.Dispose();
        request = null;
        currentlyChecking = false;
    }

    private void SetStatus(bool value)
    {
        if (value != IsOnline) Runtime.Log.Message($"New online status: {(value ? "True" : "False")}");
        IsOnline = value;
    }
}
