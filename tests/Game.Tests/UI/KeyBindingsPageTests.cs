/*
 * Builds the rebinding page by hand, presses its rows and then keys, and checks the page's texts,
 * the bindings in force and the saved file. OpenPage sets up a runtime with a data folder and
 * settings before Page creates and opens the view in a scene. A clicked row makes the page wait,
 * and the next Press is then taken as the new key, cancels the wait or passes through to the game.
 * The last test puts the same page beside a running fight to see the new key strike.
 */
using Common.Input;
using Engine.Hosting;
using Engine.Input;
using Engine.IO;
using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Settings;
using Game.Tests.Combat;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The rebinding page run headless: its rows, the keys pressed through the input, what it saves and puts in force.</summary>
[Collection(GameStatics.Name)]
public sealed class KeyBindingsPageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ir-keys-page-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file on disk and not from anything
    /// the page holds in memory.
    /// </summary>
    private GameSettings Saved() => new SettingsStore(folder, Flow.QuietLog.New()).Load();

    /// <summary>The page with a row per action, placed in <paramref name="scene"/>.</summary>
    private static KeyBindingsView Page(Scene scene)
    {
        var root = new SceneObject("KeyBindingsWindow");
        scene.Add(root);
        KeyBindingsView page = root.AddComponent<KeyBindingsView>();
        page._prompt = root.AddComponent<Text>();
        var message = new SceneObject("Message");
        message.SetParent(root, keepWorldPlacement: false);
        page._message = message.AddComponent<Text>();
        // One row for each action, which Row relies on: its Single throws when an action has no
        // row or more than one.
        foreach (GameAction action in Enum.GetValues<GameAction>())
        {
            var row = new SceneObject(action.ToString());
            row.SetParent(root, keepWorldPlacement: false);
            // Each text gets a child object of its own, while the button and its backing sit on
            // the row itself.
            var keys = new SceneObject("Keys");
            keys.SetParent(row, keepWorldPlacement: false);
            var pad = new SceneObject("Pad");
            pad.SetParent(row, keepWorldPlacement: false);
            var caption = new SceneObject("Caption");
            caption.SetParent(row, keepWorldPlacement: false);
            page.rows.Add(new KeyBindingRow
            {
                action = action, displayName = action.ToString(), _button = row.AddComponent<Button>(), _back = row.AddComponent<Image>(),
                _keysText = keys.AddComponent<Text>(), _padText = pad.AddComponent<Text>(), _captionText = caption.AddComponent<Text>(),
            });
        }
        // No window manager opens the page here, so the two calls are made by hand, and only after
        // the rows and texts are in place for them to use.
        page.OnInit();
        page.OnOpen();
        return page;
    }

    private static KeyBindingRow Row(KeyBindingsView page, GameAction action) => page.rows.Single(r => r.action == action);

    /// <summary>
    /// Runs one whole frame with the key going down in it. After the step GetKeyDown still answers
    /// for that frame, which the tests use to see whether the key reached the game.
    /// </summary>
    private static void Press(EngineRuntime runtime, Key key)
    {
        runtime.Input.BeginFrame();
        runtime.Input.PressKeyOnce(key);
        runtime.Step(1f / 60f);
    }

    private (EngineRuntime Runtime, KeyBindingsView Page) OpenPage(GameSettings? settings = null)
    {
        var runtime = Game.Managers.GameRuntime.Create(seed: 1);
        // The folder and the settings must be in place before the page opens: it shows the
        // bindings in force and saves into this folder.
        runtime.SetService(new DataFolder(folder));
        SettingsApplier.Apply(settings ?? new GameSettings(), runtime);
        Scene scene = runtime.Scenes.CreateScene("Main");
        KeyBindingsView page = Page(scene);
        runtime.Step(1f / 60f);
        return (runtime, page);
    }

    [Fact]
    public void A_row_pressed_then_a_key_binds_it_shows_it_saves_it_and_puts_it_in_force()
    {
        (EngineRuntime runtime, KeyBindingsView page) = OpenPage();
        Row(page, GameAction.Counter)._button!.Click();
        Assert.Equal("Press a key or button", Row(page, GameAction.Counter)._keysText!.Content);
        // The caption turns dark to read on the waiting row's bright backing.
        Assert.Equal(page.waitingCaptionColor, Row(page, GameAction.Counter)._captionText!.Color);

        Press(runtime, Key.D);
        Assert.Equal(page.captionColor, Row(page, GameAction.Counter)._captionText!.Color);

        Assert.False(runtime.Input.GetKeyDown(Key.D), "the key that binds must not also reach the game");
        // The new key replaces the action's keyboard key and leaves its two gamepad bindings
        // alone.
        Assert.Equal([Key.D, Key.GamepadRightBumper, Key.GamepadStickRight], runtime.Service<InputBindings>().KeysOf(GameAction.Counter));
        Assert.Equal(["D", "GamepadRightBumper", "GamepadStickRight"], Saved().Bindings["Counter"]);
        Assert.Equal("Keys: D", Row(page, GameAction.Counter)._keysText!.Content);
        Assert.Equal("Gamepad: RB, Stick right", Row(page, GameAction.Counter)._padText!.Content);
        // The page must let go of the input once the key is bound; an interceptor left behind
        // could go on swallowing keys.
        Assert.Null(runtime.Input.KeyInterceptor);

        // Waiting no more, keys reach the game again.
        Press(runtime, Key.D);
        Assert.True(runtime.Input.GetKeyDown(Key.D));
    }

    [Fact]
    public void A_taken_key_moves_and_the_action_it_left_is_shown_without_it()
    {
        (EngineRuntime runtime, KeyBindingsView page) = OpenPage();
        Row(page, GameAction.Dodge)._button!.Click();

        // Space belongs to Tap by default, so giving it to Dodge has to take it away there.
        Press(runtime, Key.Space);

        Assert.Equal("Keys: none", Row(page, GameAction.Tap)._keysText!.Content);
        Assert.Equal("Gamepad: A", Row(page, GameAction.Tap)._padText!.Content);
        Assert.Equal("Keys: Space", Row(page, GameAction.Dodge)._keysText!.Content);
        // Both sides of the move are saved: Tap keeps just its gamepad button, or Space would work
        // for two actions after the next start.
        Assert.Equal(["GamepadA"], Saved().Bindings["Tap"]);
        Assert.Equal("Space moved from Tap to Dodge.", page._message!.Content);
    }

    [Fact]
    public void Escape_while_waiting_cancels_without_pausing_the_game_or_saving_anything()
    {
        (EngineRuntime runtime, KeyBindingsView page) = OpenPage();
        PauseState pause = runtime.Service<PauseState>();
        Row(page, GameAction.Tap)._button!.Click();

        runtime.Input.BeginFrame();
        runtime.Input.PressKeyOnce(Key.Escape);
        runtime.Step(1f / 60f);

        Assert.False(runtime.IsPaused);
        Assert.Null(page.Rebinding.Listening);
        Assert.Equal("Keys: Space", Row(page, GameAction.Tap)._keysText!.Content);
        // Nothing was saved before in this folder, so a missing file proves that cancelling wrote
        // nothing.
        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName)));
        // Waiting no more, Escape pauses as ever.
        runtime.Input.BeginFrame();
        runtime.Input.PressKeyOnce(Key.Escape);
        // Asks the pause state directly, without a step, whether this press toggles the pause.
        Assert.True(pause.Update(runtime.Input));
    }

    [Fact]
    public void The_games_own_keys_still_reach_it_while_an_action_waits()
    {
        (EngineRuntime runtime, KeyBindingsView page) = OpenPage();
        Row(page, GameAction.Tap)._button!.Click();

        // F11 is a key the page does not bind: it goes through to the game, and the row goes on
        // waiting.
        Press(runtime, Key.F11);

        Assert.True(runtime.Input.GetKeyDown(Key.F11));
        Assert.Equal(GameAction.Tap, page.Rebinding.Listening);
        Assert.Equal([Key.Space, Key.GamepadA], runtime.Service<InputBindings>().KeysOf(GameAction.Tap));
    }

    [Fact]
    public void Reset_to_defaults_puts_every_default_back_in_force_and_saves_no_bindings()
    {
        (EngineRuntime runtime, KeyBindingsView page) = OpenPage(new GameSettings { Bindings = { ["Tap"] = ["K"], ["Pause"] = ["P"] } });
        Assert.Equal("Keys: K", Row(page, GameAction.Tap)._keysText!.Content);

        page.ResetToDefaults();

        // The defaults are saved as no entries at all, not as a list of the default keys.
        Assert.Empty(Saved().Bindings);
        InputBindings bindings = runtime.Service<InputBindings>();
        foreach ((GameAction action, Key[] keys) in InputBindings.Defaults) Assert.Equal(keys, bindings.KeysOf(action));
        // The pause keys are held in PauseState as well and must follow the reset. They are
        // sorted, so the check does not depend on their order.
        Assert.Equal([Key.Escape, Key.GamepadStart], runtime.Service<PauseState>().ToggleKeys.Order());
        Assert.Equal("Keys: Space", Row(page, GameAction.Tap)._keysText!.Content);
    }

    [Fact]
    public void A_key_bound_on_the_page_strikes_in_the_fight_and_the_old_one_no_longer_does()
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 2f);
            // Binding a key saves the settings, so the fight is pointed at the temporary folder
            // that Dispose deletes.
            s.DataFolder = folder;
        });
        SettingsApplier.Apply(new GameSettings(), fight.Runtime);
        Scene scene = fight.Runtime.Scenes.CreateScene("Page");
        KeyBindingsView page = Page(scene);
        fight.Step();
        Row(page, GameAction.Tap)._button!.Click();

        // The same key is pressed twice with different results: the first K is taken by the
        // waiting row, the second strikes because the binding is in force by then.
        Press(fight.Runtime, Key.K);
        Assert.False(fight.Hit.IsHitting, "the key that binds must not strike");
        Press(fight.Runtime, Key.Space);
        Assert.False(fight.Hit.IsHitting, "the old key must not strike any more");
        Press(fight.Runtime, Key.K);
        Assert.True(fight.Hit.IsHitting);
    }
}
