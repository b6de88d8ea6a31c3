using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.IO;
using Engine.Randomness;
using Engine.Scenes;
using Game.Modes;

namespace Game.Tests.Modes;

/// <summary>
/// Every mode, mashed for a minute of play with whatever a player's fingers and keyboard can produce:
/// taps, drags, several fingers at once, presses off the edges of the screen, fingers that never lift,
/// every key. Nothing may escape the frame, and nothing may be logged as an exception.
/// </summary>
[Collection(Flow.GameStatics.Name)]
public sealed class InputMashingTests
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    [Theory]
    [InlineData(RunMode.Game, 1)]
    [InlineData(RunMode.Arena, 2)]
    [InlineData(RunMode.UiShowcase, 3)]
    [InlineData(RunMode.Showcase, 4)]
    public void Mashed_input_never_breaks_a_frame(RunMode mode, int seed)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "mashing-" + Guid.NewGuid().ToString("N"));
        var exceptions = new List<string>();
        Action<LogEntry> record = entry => { if (entry.Level == LogLevel.Exception) exceptions.Add(entry.Text + "\n" + entry.StackTrace); };
        var runtime = Game.Managers.GameRuntime.Create(seed, log: Flow.QuietLog.New());
        runtime.SetService(new DataFolder(dataFolder));
        runtime.Log.MessageLogged += record;
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = mode, Headless = true, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
            var fingers = new Fingers(new RandomSource(seed), runtime.Input.ScreenSize);
            var host = new HeadlessHost(runtime) { BeforeStep = fingers.Mash };

            int stepped = host.Run(3600);

            Assert.True(stepped == 3600 || runtime.QuitRequested, $"stopped after {stepped} frames without quitting");
            Assert.True(exceptions.Count == 0, string.Join("\n---\n", exceptions));
        }
        finally
        {
            // The game's objects hold static subscriptions (taps, swipes): left alive, they would act in the next test's game.
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
            runtime.Log.MessageLogged -= record;
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Random fingers that follow the phase rules a host keeps (began, then moved or held, then ended).</summary>
    private sealed class Fingers(RandomSource random, Vector2 screen)
    {
        private readonly Dictionary<int, Vector2> down = new();

        public void Mash(EngineRuntime runtime)
        {
            InputState input = runtime.Input;
            for (int finger = 0; finger < 3; finger++)
            {
                if (down.TryGetValue(finger, out Vector2 at))
                {
                    if (random.Value < 0.2f)
                    {
                        input.SubmitPointer(new Touch(finger, random.Value < 0.9f ? TouchPhase.Ended : TouchPhase.Canceled, at));
                        down.Remove(finger);
                        continue;
                    }
                    Vector2 moved = at + new Vector2(random.Range(-120, 121), random.Range(-120, 121));
                    input.SubmitPointer(new Touch(finger, moved == at ? TouchPhase.Stationary : TouchPhase.Moved, moved));
                    down[finger] = moved;
                }
                else if (random.Value < (finger == 0 ? 0.3f : 0.05f))
                {
                    // Now and then a press lands just off the screen, as a window edge allows.
                    var start = new Vector2(random.Range(-40, (int)screen.X + 40), random.Range(-40, (int)screen.Y + 40));
                    input.SubmitPointer(new Touch(finger, TouchPhase.Began, start));
                    down[finger] = start;
                }
            }
            foreach (Key key in Keys) input.SetKey(key, random.Value < 0.03f);
        }
    }
}
