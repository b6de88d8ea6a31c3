/*
 * Checks that a save serialised in the background hands its text back on the thread that steps the
 * runtime. A component starts the save in its first update and stores the text and thread id it
 * gets back, while the test steps frames until the text is there.
 */
using Engine.Scenes;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Progress;

[Collection(GameStatics.Name)]
public sealed class BackgroundSaveTests
{
    private sealed class SavesInTheBackground : Component
    {
        public string? Text;
        public int? CallbackThread;
        public bool Started;

        protected override void Update(float deltaTime)
        {
            if (Started) return;
            // Set before the call, so the frames stepped while waiting start no second save.
            Started = true;
            PersistenceSystem.Persistence.SerializeToStringAsync(new PlayerData { Money = 8 }, text =>
            {
                Text = text;
                CallbackThread = Environment.CurrentManagedThreadId;
            });
        }
    }

    [Fact]
    public void A_background_save_started_in_a_frame_hands_its_text_over_on_the_frame_loop()
    {
        var runtime = Game.Managers.GameRuntime.Create(seed: 1);
        var obj = new SceneObject("Saver");
        SavesInTheBackground saver = obj.AddComponent<SavesInTheBackground>();
        runtime.Scenes.CreateScene("Saves").Add(obj);

        // The worker's pace is the machine's: frames are stepped until the text arrives (the deadline only catches a hang).
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        do
        {
            runtime.Step(1f / 60f);
        } while (saver.Text == null && DateTime.UtcNow < deadline);

        // The test's own thread steps the runtime, so its id is the expected one.
        Assert.Equal(Environment.CurrentManagedThreadId, saver.CallbackThread);
        Assert.Contains("\"Money\": 8,", saver.Text);
    }
}
