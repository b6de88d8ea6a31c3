/*
 * Puts a touch detector, a swipe controller and a keyboard swipe input on one scene object and
 * writes their static notifications to Events as text, in order of arrival. Tests feed it through
 * Frame, Key or Stroke, which begin a fresh input frame, hand over the input and step the engine
 * by a sixtieth of a second. Dispose has to run, or the static handlers stay subscribed into the
 * next test.
 */
using System.Numerics;
using Common.Input;
using Engine.Input;
using Engine.Scenes;

namespace Game.Tests.Input;

/// <summary>A running engine with a touch detector and swipe controller, fed frame by frame like a host does.</summary>
internal sealed class InputHarness : IDisposable
{
    public readonly EngineRuntime Runtime = new(seed: 1);
    public readonly TouchDetector Detector;
    public readonly List<string> Events = new();

    private readonly Action<SwipeData> onSwipe;
    private readonly Action<Vector2> onTouch;
    private readonly Action<InputDirection> onReceived;

    public InputHarness(Action<TouchDetector>? configure = null)
    {
        Scene scene = Runtime.Scenes.CreateScene("Input");
        var root = new SceneObject("Input");
        Detector = root.AddComponent<TouchDetector>();
        Detector.minDetectionDistance = 40f;
        Detector.minRelativeSideValueCoefficient = 0.3f;
        Detector.sameDirectionOnlyOncePerSwipe = true;
        // Runs after the defaults, so a test can override them, and before the object joins the
        // scene.
        configure?.Invoke(Detector);
        root.AddComponent<SwipeController>();
        root.AddComponent<KeyboardSwipeInput>();
        scene.Add(root);

        onSwipe = s => Events.Add($"swipe {s.SwipeDirection} {s.StartPosition.X},{s.StartPosition.Y}");
        onTouch = p => Events.Add($"tap {p.X},{p.Y}");
        onReceived = d => Events.Add($"received {d}");
        TouchDetector.SwipeDetected += onSwipe;
        TouchDetector.TouchDetected += onTouch;
        SwipeController.SwipeReceived += onReceived;
        Frame(); // lets Start run
    }

    public void Frame(params Touch[] touches)
    {
        Runtime.Input.BeginFrame();
        foreach (Touch t in touches) Runtime.Input.SubmitPointer(t);
        Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// The key is down for one step; its release comes after that step, so the engine sees it in
    /// the next frame.
    /// </summary>
    public void Key(Key key)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.SetKey(key, true);
        Runtime.Step(1f / 60f);
        Runtime.Input.SetKey(key, false);
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> and releases at the last point.</summary>
    public void Stroke(Vector2 from, params Vector2[] path)
    {
        Frame(new Touch(0, TouchPhase.Began, from));
        // Leaves out the last point, which the release reports. A path of A, B gives press, move
        // to A, release at B; an empty path releases where it began.
        for (int i = 0; i < path.Length - 1; i++) Frame(new Touch(0, TouchPhase.Moved, path[i]));
        Frame(new Touch(0, TouchPhase.Ended, path.Length > 0 ? path[^1] : from));
    }

    public void Dispose()
    {
        TouchDetector.SwipeDetected -= onSwipe;
        TouchDetector.TouchDetected -= onTouch;
        SwipeController.SwipeReceived -= onReceived;
        // ToArray takes a snapshot, since destroying a root can change the collection being
        // walked.
        foreach (SceneObject root in Runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
    }
}
