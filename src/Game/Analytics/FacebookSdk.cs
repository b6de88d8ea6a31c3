namespace Game.Analytics;

/// <summary>What the game needs of the Facebook SDK.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs later, on the frame loop.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Runs what completed since the last frame (the initialisation's callback); called once a frame.</summary>
    void Pump();
}

/// <summary>
/// Our stand-in for the Facebook SDK: it records each call and completes an initialisation on the next
/// frame. Like the real SDK, logging an event before it is initialised fails with a missing object.
/// </summary>
public sealed class RecordingFacebookSdk(AnalyticsRecorder recorder) : IFacebookSdk
{
    private Action? pendingInit;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        recorder.Record("facebook", "init");
        pendingInit += onInitComplete;
    }

    public void ActivateApp()
    {
        if (!IsInitialized) throw new NullReferenceException("The Facebook SDK is not initialised.");
        recorder.Record("facebook", "activateApp");
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized) throw new NullReferenceException("The Facebook SDK is not initialised.");
        var arguments = new Dictionary<string, object?> { ["event"] = eventName, ["valueToSum"] = valueToSum, ["parameters"] = parameters };
        recorder.Record("facebook", "logAppEvent", arguments);
    }

    public void Pump()
    {
        if (pendingInit == null) return;
        Action done = pendingInit;
        pendingInit = null;
        IsInitialized = true;
        done();
    }
}
