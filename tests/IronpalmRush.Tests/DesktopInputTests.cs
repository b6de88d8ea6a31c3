/*
 * Drives InputMapper and InputState frame by frame from a scripted mouse and keyboard, then checks
 * the touches, taps, swipes and key states that come out. A test queues events on ScriptedSource,
 * calls Frame to poll and dispatch once, and may pass the resulting touches to a TouchDetector
 * with TapsOf or SwipesOf. Mouse positions go in with Y growing downwards and touches come out
 * with Y growing upwards, hence the Height minus Y in the expected values. A second class checks
 * ElfSymbols, which looks up function offsets in a shared library file, against the raylib binary
 * and against files that are no library.
 */
using System.Numerics;
using Common.Input;
using Engine.Desktop;
using Engine.Input;

namespace IronpalmRush.Tests;

/// <summary>The desktop's mouse and keys, fed through a scripted source, as the game's input sees them.</summary>
public class DesktopInputTests
{
    private const float Height = 960f;
    private static readonly Vector2 Middle = new(270, 480);

    private readonly ScriptedSource source = new();
    private readonly InputState input = new();
    private readonly InputMapper mapper;

    /// <summary>
    /// xUnit builds a new instance for each test case, so source, input and mapper start without
    /// state from another case.
    /// </summary>
    public DesktopInputTests() => mapper = new InputMapper(source);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Clicks_pressed_and_released_inside_one_frame_each_tap(int clicks)
    {
        // The events pile up in the source before the only Frame call. Three clicks make six
        // events, and all of them must survive that one poll.
        for (int i = 0; i < clicks; i++)
        {
            source.Button(down: true, Middle);
            source.Button(down: false, Middle);
        }

        List<Vector2> taps = TapsOf(Frame());

        Assert.Equal(Enumerable.Repeat(new Vector2(270, Height - 480), clicks), taps);
    }

    [Fact]
    public void A_drag_inside_one_frame_is_a_swipe_from_the_press_to_the_release()
    {
        source.Button(down: true, new Vector2(200, 500));
        source.Button(down: false, new Vector2(320, 505));
        // The pointer rests where the button was released, as a real one would; otherwise the
        // polled position would contradict the last event.
        source.Mouse = new Vector2(320, 505);

        IReadOnlyList<Touch> touches = Frame();

        // The press at Y 500 comes out at 960 - 500 = 460 and the release at 455. The move of 120
        // across and 5 down is past the 40 minimum, so the detector reports a swipe to the right.
        Assert.Equal([new Touch(0, TouchPhase.Began, new Vector2(200, Height - 500)), new Touch(0, TouchPhase.Ended, new Vector2(320, Height - 505))], touches);
        Assert.Equal([SwipeDirection.Right], SwipesOf(touches));
    }

    [Fact]
    public void A_held_press_begins_stays_moves_and_ends_over_frames()
    {
        source.Mouse = Middle;
        source.Button(down: true, Middle);
        var phases = new List<TouchPhase>();
        phases.AddRange(Frame().Select(t => t.Phase));
        phases.AddRange(Frame().Select(t => t.Phase));
        source.Mouse = Middle + new Vector2(30, 0);
        phases.AddRange(Frame().Select(t => t.Phase));
        source.Button(down: false, source.Mouse);
        phases.AddRange(Frame().Select(t => t.Phase));

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        // Ended is reported for one frame only; the frame after it has no touch.
        Assert.Empty(Frame());
    }

    // A window that reports no button events (another platform): the held state, frame by frame, decides.
    [Theory]
    [InlineData(false, true, false, TouchPhase.Began)]
    [InlineData(true, true, true, TouchPhase.Moved)]
    [InlineData(true, true, false, TouchPhase.Stationary)]
    [InlineData(true, false, false, TouchPhase.Ended)]
    [InlineData(false, false, true, null)]
    public void Without_button_events_the_held_state_becomes_the_touch_phase(bool wasDown, bool isDown, bool moved, TouchPhase? expected)
    {
        source.Mouse = Middle;
        // Set directly and not through Button, which would also queue an event and so bypass the
        // path under test.
        source.Held = wasDown;
        // This frame only gives the mapper a previous state to compare with; its touches are
        // dropped.
        Frame();
        if (moved) source.Mouse = Middle + new Vector2(0, 25);
        source.Held = isDown;

        IReadOnlyList<Touch> touches = Frame();

        // Null stands for no touch, as when the pointer moves with the button up. Single also
        // fails if one frame yields two touches.
        Assert.Equal(expected, touches.Count == 0 ? null : touches.Single().Phase);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Right)]
    [InlineData(Key.Left)]
    public void A_key_pressed_and_released_between_two_frames_is_pressed_for_one_frame(Key key)
    {
        source.KeyPresses.Add(key); // down and up again already: the key is not held any more

        Frame();
        // Both are read before the second Frame call, which moves the input on to the next frame.
        bool pressed = input.GetKeyDown(key), held = input.GetKey(key);
        Frame();

        Assert.True(pressed, $"{key} was lost");
        Assert.False(held);
        Assert.False(input.GetKeyDown(key), $"{key} pressed again in the next frame");
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_then_held()
    {
        // A real press shows up in both places: once in the queue of presses, and in the held
        // state for as long as the key is down. The queue is emptied by the first poll while
        // HeldKeys keeps its entry.
        source.KeyPresses.Add(Key.Space);
        source.HeldKeys.Add(Key.Space);

        Frame();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
        Frame();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
    }

    /// <summary>
    /// Runs one frame: Poll must come before Dispatch, which hands on what was polled. The touches
    /// are copied into a list, so a test can keep them while later frames run.
    /// </summary>
    private IReadOnlyList<Touch> Frame()
    {
        mapper.Poll(input);
        // What the step's dispatch hands on, as the game sees it in that frame.
        input.Dispatch(gamePaused: false);
        return input.Touches.ToList();
    }

    /// <summary>
    /// The detector's events are static and outlive the test, so the handler is removed in a
    /// finally block even when Process throws. A new detector for each call carries nothing over
    /// from an earlier gesture.
    /// </summary>
    private static List<Vector2> TapsOf(IReadOnlyList<Touch> touches)
    {
        var taps = new List<Vector2>();
        void OnTap(Vector2 at) => taps.Add(at);
        TouchDetector.TouchDetected += OnTap;
        try { NewDetector().Process(touches); }
        finally { TouchDetector.TouchDetected -= OnTap; }
        return taps;
    }

    private static List<SwipeDirection> SwipesOf(IReadOnlyList<Touch> touches)
    {
        var swipes = new List<SwipeDirection>();
        void OnSwipe(SwipeData swipe) => swipes.Add(swipe.SwipeDirection);
        TouchDetector.SwipeDetected += OnSwipe;
        try { NewDetector().Process(touches); }
        finally { TouchDetector.SwipeDetected -= OnSwipe; }
        return swipes;
    }

    // The shipped tuning of content/templates/TouchInput.json.
    private static TouchDetector NewDetector() => new()
    {
        minDetectionDistance = 40,
        minRelativeSideValueCoefficient = 0.3f,
        sameDirectionOnlyOncePerSwipe = true,
        tapMaxDistance = 12,
    };

    /// <summary>A desktop whose clicks and keys the test writes down; the mapper takes them at the next frame.</summary>
    private sealed class ScriptedSource : IDesktopInputSource
    {
        private readonly List<MouseButtonEvent> buttons = new();

        public Vector2 Mouse { get; set; } = Middle;
        public bool Held { get; set; }
        public List<Key> KeyPresses { get; } = new();
        public HashSet<Key> HeldKeys { get; } = new();

        /// <summary>
        /// Queues the event and updates the held state together, so after a click within one frame
        /// Held is already false and only the queue still tells of the press.
        /// </summary>
        public void Button(bool down, Vector2 at)
        {
            buttons.Add(new MouseButtonEvent(down, at));
            Held = down;
        }

        public Vector2 ScreenSize => new(540, Height);
        public Vector2 MousePosition => Mouse;
        public bool MouseDown => Held;

        /// <summary>
        /// Hands over the queued events in order and empties the queue, so each event reaches the
        /// mapper once.
        /// </summary>
        public void TakeMouseButtonEvents(List<MouseButtonEvent> into)
        {
            into.AddRange(buttons);
            buttons.Clear();
        }

        public void TakeKeyPresses(List<Key> into)
        {
            into.AddRange(KeyPresses);
            KeyPresses.Clear();
        }

        public bool IsKeyDown(Key key) => HeldKeys.Contains(key);

        /// <summary>
        /// Adds no points, so the touches in these tests come from the mouse alone.
        /// </summary>
        public void GetTouchPoints(List<(int Id, Vector2 Position)> into) { }
    }
}

/// <summary>Finding GLFW's unexported functions in the raylib library that ships with the game.</summary>
public class ElfSymbolsTests
{
    private static readonly string ShippedRaylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_holds_the_glfw_functions_the_window_needs_beside_its_exports()
    {
        // NoSuchFunction is asked for on purpose: a name that isn't found must be left out of the
        // result, not reported with an offset or thrown on.
        Dictionary<string, ulong> offsets = ElfSymbols.ReadFunctionOffsets(ShippedRaylib,
            ["glfwInit", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "PollInputEvents", "NoSuchFunction"]);

        // Ordinal order puts capitals before small letters, so InitWindow and PollInputEvents come
        // ahead of the glfw names.
        Assert.Equal(["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwInit", "glfwSetMouseButtonCallback"], offsets.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, offsets.Values.Distinct().Count());
        // An offset must lie inside the file, and starting the range at 1 rules out 0.
        Assert.All(offsets.Values, offset => Assert.InRange(offset, 1ul, (ulong)new FileInfo(ShippedRaylib).Length));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an ELF file at all, just some text that is long enough to look like a header ......")]
    public void A_file_that_is_no_library_has_no_functions(string text)
    {
        string path = Support.GameProcess.TempFile(".so");
        File.WriteAllText(path, text);
        try
        {
            // Both the empty file and the plain text must give an empty result without an
            // exception.
            Assert.Empty(ElfSymbols.ReadFunctionOffsets(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
