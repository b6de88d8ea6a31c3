using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Replay;

/// <summary>
/// Plays the last blow of a recording in slow motion. While it plays the host holds the game (no step at all,
/// as in a pause) and hands the frame's real time and input here instead; a press, a click or a skip key ends
/// it, and the game goes on from the very frame it was held at. Presses go to the replay, not to the
/// buttons under it. The desktop draws it from <see cref="Time"/> and <see cref="Timeline"/>.
/// </summary>
public sealed class ReplayPlayer : IPointerInterceptor
{
    private double elapsed;
    private IPointerInterceptor? hidden;
    private InputState? input;
    private bool skipAsked;
    private readonly List<Vector3> framing = new();

    public ReplayRecording? Recording { get; set; }

    public ReplayTimeline Timeline { get; } = new();

    public ReplayCaptions Captions { get; set; } = new();

    public SideCameraLook CameraLook { get; set; } = new();

    /// <summary>Game seconds shown per real second.</summary>
    public float SlowMotion { get; set; } = 0.3f;

    /// <summary>Game seconds shown before the blow (as far back as the recording goes) and after it.</summary>
    public float SecondsBefore { get; set; } = 2.5f;
    public float SecondsAfter { get; set; } = 0.6f;

    /// <summary>Real seconds the last picture stays before the replay ends by itself.</summary>
    public float EndHold { get; set; } = 1f;

    public HashSet<Key> SkipKeys { get; } = [Key.Escape, Key.Enter, Key.Tab, Key.GamepadB, Key.GamepadY, Key.GamepadStart];

    /// <summary>Start again from the beginning instead of ending (a showcase).</summary>
    public bool Loop { get; set; }

    /// <summary>End the whole run once the picture shows a counter or dodge would work (a screenshot of the markers).</summary>
    public bool QuitAtAnswer { get; set; }

    public bool Playing { get; private set; }

    /// <summary>The game time the picture shows now.</summary>
    public double Time => Math.Min(Timeline.To, Timeline.From + elapsed * SlowMotion);

    /// <summary>
    /// The side camera for the moment shown now: across the line between the fighters at the blow, close
    /// enough that where both stood shortly before and after this moment just fits the picture.
    /// </summary>
    public CameraPlacement CameraAt(float aspect)
    {
        Vector3 opponent = Timeline.HasOpponent ? Timeline.Opponent : Timeline.Subject;
        framing.Clear();
        if (Recording is { } recording)
        {
            double now = Time, follow = Math.Max(0f, CameraLook.FollowSeconds);
            // Before the hitter is known it is kept in view where it first shows up, so the camera does not
            // close in on the player alone and then swing out.
            Vector3 firstSeen = FirstOpponent(recording) ?? opponent;
            for (int i = Math.Max(0, recording.IndexAtOrBefore(now - follow)); i < recording.Count && recording[i].Time <= now + follow; i++)
            {
                ReplayMarks marks = recording[i].Marks;
                framing.Add(marks.Subject);
                framing.Add(marks.HasOpponent ? marks.Opponent : firstSeen);
            }
        }
        return SideCamera.Place(Timeline.Subject, opponent, aspect, CameraLook, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(framing));
    }

    /// <summary>Real time until which the key that opens the replay is named on screen (a blow just landed).</summary>
    public double OfferUntil { get; set; } = double.NegativeInfinity;

    /// <summary>The words shown until <see cref="OfferUntil"/>.</summary>
    public string OfferText { get; set; } = "";

    public event Action? Ended;

    /// <summary>Starts the replay of the recording's last blow; false (and nothing changes) when none is recorded.</summary>
    public bool Start(InputState input)
    {
        if (Playing) return true;
        if (Recording == null || !Timeline.Read(Recording, SecondsBefore, SecondsAfter)) return false;
        elapsed = 0;
        skipAsked = false;
        OfferUntil = double.NegativeInfinity;
        this.input = input;
        hidden = input.PointerInterceptor;
        input.PointerInterceptor = this;
        Playing = true;
        return true;
    }

    /// <summary>One held frame: advances the picture by <paramref name="realDelta"/>, or ends it on a skip.</summary>
    public void Advance(EngineRuntime runtime, float realDelta)
    {
        if (!Playing) return;
        if (skipAsked || Pressed(runtime.Input))
        {
            Stop();
            return;
        }
        elapsed += realDelta;
        if (QuitAtAnswer && Timeline.AnswerAt(Time) != ReplayMoment.None && PastMiddleOfWindow()) runtime.Quit();
        if (Timeline.From + elapsed * SlowMotion < Timeline.To + EndHold * SlowMotion) return;
        if (Loop) elapsed = 0;
        else Stop();
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        if (input != null && ReferenceEquals(input.PointerInterceptor, this)) input.PointerInterceptor = hidden;
        input = null;
        hidden = null;
        Ended?.Invoke();
    }

    // Every press while the replay shows is a skip, and none reaches the buttons underneath.
    public bool TakePointer(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began) skipAsked = true;
        return true;
    }

    private bool Pressed(InputState state)
    {
        foreach (Key key in SkipKeys)
            if (state.GetKeyDown(key)) return true;
        return false;
    }

    private Vector3? FirstOpponent(ReplayRecording recording)
    {
        for (int i = Math.Max(0, recording.IndexAtOrBefore(Timeline.From)); i < recording.Count && recording[i].Time <= Timeline.To; i++)
            if (recording[i].Marks.HasOpponent) return recording[i].Marks.Opponent;
        return null;
    }

    private bool PastMiddleOfWindow()
    {
        double now = Time;
        IReadOnlyList<AnswerWindow> windows = Timeline.Windows;
        for (int i = 0; i < windows.Count; i++)
            if (now >= (windows[i].From + windows[i].To) * 0.5 && now < windows[i].To) return true;
        return false;
    }
}
