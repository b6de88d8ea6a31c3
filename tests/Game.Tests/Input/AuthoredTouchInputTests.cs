using System.Numerics;
using Common.Input;
using Engine.Content;
using Engine.Input;
using Engine.Scenes;

namespace Game.Tests.Input;

// The tap and swipe notifications are static; a new game runtime clears them, so these run with the other game-statics tests.
[Collection(Flow.GameStatics.Name)]
public class AuthoredTouchInputTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private sealed class Session : IDisposable
    {
        public readonly EngineRuntime Runtime = new(seed: 1);
        public readonly List<string> Events = new();
        private readonly Action<Vector2> onTap;
        private readonly Action<InputDirection> onSwipe;

        public Session()
        {
            var library = Game.Modes.GameContent.Library(ContentRoot);
            Runtime.Scenes.CreateScene("Input");
            Runtime.Instantiate(library.Template("templates/TouchInput"), Vector3.Zero, Quaternion.Identity);
            onTap = p => Events.Add("tap");
            onSwipe = d => Events.Add($"swipe {d}");
            TouchDetector.TouchDetected += onTap;
            SwipeController.SwipeReceived += onSwipe;
            Frame();
        }

        /// <summary>One frame of the mouse as the desktop host reports it: finger 0.</summary>
        public void Frame(TouchPhase? phase = null, float x = 0, float y = 0)
        {
            Runtime.Input.BeginFrame();
            if (phase is { } p) Runtime.Input.SubmitPointer(new Touch(0, p, new Vector2(x, y)));
            Runtime.Step(1f / 60f);
        }

        public void Dispose()
        {
            // The swipe controller listens to a static notification until it is destroyed.
            foreach (Scene scene in Runtime.Scenes.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects.ToArray()) root.DestroyImmediate();
            TouchDetector.TouchDetected -= onTap;
            SwipeController.SwipeReceived -= onSwipe;
        }
    }

    [Fact]
    public void Mouse_click_is_a_tap_and_a_quick_drag_is_a_swipe()
    {
        using var s = new Session();
        // Click: press and release in place, a few frames apart.
        s.Frame(TouchPhase.Began, 270, 480);
        s.Frame(TouchPhase.Stationary, 270, 480);
        s.Frame(TouchPhase.Ended, 270, 480);
        // Quick drag to the right: 120 px over four frames.
        s.Frame(TouchPhase.Began, 200, 480);
        for (int i = 1; i <= 3; i++) s.Frame(TouchPhase.Moved, 200 + 40 * i, 480 + 3 * i);
        s.Frame(TouchPhase.Ended, 320, 490);
        // Short flick to the left, just past the authored threshold, slightly upwards.
        s.Frame(TouchPhase.Began, 300, 400);
        s.Frame(TouchPhase.Ended, 255, 415);

        Assert.Equal(new[] { "tap", "swipe Right", "swipe Left" }, s.Events);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(6f, -5f, true)]   // a click on the move still taps
    [InlineData(11f, 0f, true)]
    [InlineData(13f, 0f, false)]  // too far for a tap, too short for a swipe
    public void A_click_that_drifts_a_little_still_taps(float dx, float dy, bool taps)
    {
        using var s = new Session();
        s.Frame(TouchPhase.Began, 270, 480);
        s.Frame(TouchPhase.Moved, 270 + dx / 2, 480 + dy / 2);
        s.Frame(TouchPhase.Ended, 270 + dx, 480 + dy);
        Assert.Equal(taps ? new[] { "tap" } : Array.Empty<string>(), s.Events);
    }

    [Fact]
    public void A_hesitant_diagonal_drag_is_neither_tap_nor_swipe()
    {
        using var s = new Session();
        s.Frame(TouchPhase.Began, 100, 100);
        s.Frame(TouchPhase.Moved, 130, 125);
        s.Frame(TouchPhase.Ended, 160, 150);
        Assert.Empty(s.Events);
    }
}
