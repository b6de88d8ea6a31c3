/*
 * Checks the views of the play-time window against a running fight: combo counter, boss bar,
 * damage flash, stage markers and the fade during a cutscene. Build makes a FightHarness and, in
 * its ExtraManagers callback, puts together by code a small canvas with one window holding those
 * views, next to a UIManager that opens it. A test then steps the fight, lands blows or kills an
 * enemy, and reads the views through the PlayTime holder. Two smaller tests need no fight and
 * check the marker colours and the place endings on their own.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.Tests.Combat;
using Game.Tests.Flow;
using Game.UI;
using WindowedUI.Core;
using WindowedUI.Transitions;

namespace Game.Tests.UI;

/// <summary>
/// The fights run through the static GameManager. xUnit does not run the tests of one collection in
/// parallel, so sharing this collection keeps them from changing each other's managers.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PlayTimeViewTests
{
    [Theory]
    [InlineData(UIStageStates.None, 0.1f)]
    [InlineData(UIStageStates.Playing, 0.2f)]
    [InlineData(UIStageStates.Boss, 0.3f)]
    [InlineData(UIStageStates.Finished, 0.4f)]
    public void A_stage_marker_takes_the_colour_of_its_state(UIStageStates state, float expected)
    {
        var marker = new SceneObject("Marker").AddComponent<UIStage>();
        // The image is assigned by hand because the marker is built without a template. Its four
        // colours differ only in the red channel, so the one number in each row tells which of
        // them was taken: 0.3 can only be the boss colour.
        marker.mainImage = marker.Object.AddComponent<Image>();
        (marker.defaultColor, marker.playingColor, marker.bossColor, marker.finishedColor) =
            (new Color(0.1f, 0, 0), new Color(0.2f, 0, 0), new Color(0.3f, 0, 0), new Color(0.4f, 0, 0));
        marker.SetState(state);
        Assert.Equal(new Color(expected, 0, 0), marker.mainImage.Color);
        // The cast makes a value outside the four states tested above. It has to be refused with
        // the parameter's name and not silently painted in some colour.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => marker.SetState((UIStageStates)7));
        Assert.Equal("state", error.ParamName);
    }

    /// <summary>
    /// The whole number decides, not its last digit: 1 gives 1st, but 21 gives 21th and 23 gives
    /// 23th. Zero takes th like the rest.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(0, "0th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21th")]
    [InlineData(23, "23th")]
    public void A_place_takes_its_own_ending_only_for_one_two_and_three(int place, string expected) =>
        Assert.Equal(expected, PlayerPosition.Format(place));

    /// <summary>
    /// Carries the views out of the callback in Build. Apart from Flash, the fields are null until
    /// the harness has run that callback, so they can be read only after Build returns.
    /// </summary>
    private sealed class PlayTime
    {
        public UIWindow Window = null!;
        public ComboView Combo = null!;
        public BossView Boss = null!;
        public DamageView Damage = null!;
        public StageView Stages = null!;
        public CinematicFadeView Fade = null!;
        public CountingTransition Flash = new();
    }

    /// <summary>Counts its plays.</summary>
    private sealed class CountingTransition : Transition
    {
        public int Plays;
        public override float Duration => 0f;
        public override void Play(UIWindow window) => Plays++;
    }

    /// <summary>
    /// The caller owns the returned fight and has to dispose it. The enemies action sets up the
    /// stages of the level; the window is the same for every test.
    /// </summary>
    private static (FightHarness Fight, PlayTime Ui) Build(Action<FightSetup> enemies)
    {
        var ui = new PlayTime();
        var fight = new FightHarness(s =>
        {
            // The caller's setup runs first and ExtraManagers is assigned after it, so a value the
            // caller gave that property would be replaced.
            enemies(s);
            s.ExtraManagers = root =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.SetParent(root);
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                RootUI rootUi = canvas.AddComponent<RootUI>();
                rootUi.isMain = true;
                // The same name is given to UIManager below, both as its play-time screen and as
                // its default screen, so the three strings have to change together.
                var windowObject = new SceneObject("PlayTimeWindow");
                windowObject.SetParent(canvas);
                windowObject.AddComponent<RectTransform>();
                ui.Window = windowObject.AddComponent<UIWindow>();
                rootUi.windows.Add(ui.Window);
                ui.Combo = Child(windowObject, "Combo").AddComponent<ComboView>();
                ui.Combo.counterText = Child(ui.Combo.Object, "Count").AddComponent<Text>();
                ui.Combo.progressSlider = Child(ui.Combo.Object, "Timer").AddComponent<Image>();
                ui.Boss = Child(windowObject, "Boss").AddComponent<BossView>();
                ui.Boss.hpSlider = Child(ui.Boss.Object, "Bar").AddComponent<Slider>();
                ui.Boss.hpText = Child(ui.Boss.Object, "Value").AddComponent<Text>();
                ui.Damage = Child(windowObject, "Flash").AddComponent<DamageView>();
                // A counting transition takes the place of the flash animation, so a test can tell
                // how often the view started it without looking at any picture.
                ui.Damage.damageAnimation = ui.Flash;
                ui.Stages = Child(windowObject, "Stages").AddComponent<StageView>();
                // Each marker is made afresh by this function. The state colours are all
                // different, so a test can read a marker's state from its image as well.
                ui.Stages.uiStageTemplate = new Tests.Actors.CodeTemplate("Marker", () =>
                {
                    var marker = new SceneObject("Marker");
                    marker.AddComponent<RectTransform>();
                    UIStage stage = marker.AddComponent<UIStage>();
                    stage.mainImage = marker.AddComponent<Image>();
                    (stage.defaultColor, stage.playingColor, stage.bossColor, stage.finishedColor) = (Color.Gray, Color.White, Color.Red, Color.Green);
                    return marker;
                });
                SceneObject hud = Child(windowObject, "Hud");
                ui.Fade = hud.AddComponent<CinematicFadeView>();
                ui.Fade.group = hud.AddComponent<CanvasGroup>();
                // All five views belong to the window, but only the boss bar and the stage strip
                // are also handed to the cycle extension below.
                ui.Window.views.AddRange([ui.Combo, ui.Boss, ui.Damage, ui.Stages, ui.Fade]);
                var cycle = windowObject.AddComponent<CycleExtension>();
                cycle.views.AddRange([ui.Boss, ui.Stages]);
                ui.Window.extensions.Add(cycle);
                UIManager manager = new SceneObject("UI").AddComponent<UIManager>();
                manager.Object.SetParent(root);
                manager.playtimeScreenName = "PlayTimeWindow";
                // With the play-time window as the default screen the tests need no home screen
                // and no start button: the window comes up with the fight.
                manager.defaultScreenNames = ["PlayTimeWindow"];
                return [manager];
            };
        });
        return (fight, ui);
    }

    /// <summary>
    /// Parent first, then a RectTransform, so that every child has a rectangle to be laid out and
    /// anchored with.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.AddComponent<RectTransform>();
        return child;
    }

    [Fact]
    public void The_combo_shows_and_shakes_from_the_first_counted_blow_and_hides_back_at_rest_when_it_drops_to_zero()
    {
        var (fight, ui) = Build(s => s.Enemy(ActorType.Normal, 0f, 2f, 9));
        using (fight)
        {
            RectTransform text = ui.Combo.counterText!.GetComponent<RectTransform>()!;
            // The resting position is read before the first blow, since the shake moves this same
            // value.
            var rest = text.AnchoredPosition;
            Assert.False(ui.Combo.counterText.Object.ActiveSelf);

            StrikeTests.LandStrikes(fight, 3);
            fight.Step();
            Assert.True(ui.Combo.counterText.Object.ActiveSelf);
            Assert.True(ui.Combo.isShaking);
            Assert.Equal($"x{fight.Hit.ComboCounter}", ui.Combo.counterText.Content);
            // The lower bound keeps the timer bar from passing while empty: just after a blow
            // there must be some time left on it.
            Assert.InRange(ui.Combo.progressSlider!.FillAmount, 0.01f, 1f);
            fight.Step(3);
            Assert.NotEqual(rest, text.AnchoredPosition);

            // No more blows are landed, so the combo has to run out by itself. The view gets one
            // more step afterwards to react to the zero.
            fight.Until(() => fight.Hit.ComboCounter == 0, 10f, "the combo to run out");
            fight.Step();
            Assert.False(ui.Combo.isShaking);
            Assert.False(ui.Combo.counterText.Object.ActiveSelf);
            // An exact match, so the shake may not leave even a small offset behind; otherwise the
            // text would wander a little further with each combo.
            Assert.Equal(rest, text.AnchoredPosition);
        }
    }

    [Fact]
    public void On_a_boss_stage_the_boss_bar_shows_full_from_the_stage_start_and_follows_the_bosss_health()
    {
        var (fight, ui) = Build(s => s.Enemy(ActorType.Boss, 0f, 2f, 8));
        using (fight)
        {
            fight.Step(2);
            Assert.True(ui.Boss.Object.ActiveSelf);
            Actor boss = fight.Enemy(0);
            Assert.Same(boss, ui.Boss.bossActor);
            Assert.Equal(1f, ui.Boss.hpSlider!.Value);
            Assert.Equal(FightHarness.Health(boss).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Boss.hpText!.Content);

            StrikeTests.LandStrikes(fight, 2);
            fight.Step();
            int health = FightHarness.Health(boss);
            // Makes sure that the blows did take health off, as a full bar would otherwise satisfy
            // the ratio below. With 6 of 8 points left, for instance, the slider has to stand at
            // 0.75.
            Assert.True(health < boss.BaseHealth);
            Assert.Equal((float)health / boss.BaseHealth, ui.Boss.hpSlider.Value, 4);
            Assert.Equal(health.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Boss.hpText.Content);
        }
    }

    [Fact]
    public void A_boss_that_arrives_during_the_stage_brings_the_bar_up_when_it_comes()
    {
        var (fight, ui) = Build(s =>
        {
            // The stage opens with a normal enemy only, and the boss comes later through the gate.
            // The bar therefore cannot be decided once at the start of the stage.
            s.Enemy(ActorType.Normal, 4f, 4f, 8);
            s.Gate(0f, 3f, (ActorType.Boss, 1f));
        });
        using (fight)
        {
            fight.Step(2);
            Assert.False(ui.Boss.Object.ActiveSelf);
            fight.Until(() => fight.Enemies.SpawnedEnemies.Any(e => e.ActorType == ActorType.Boss), 5f, "the boss's arrival");
            fight.Step();
            Assert.True(ui.Boss.Object.ActiveSelf);
            Assert.Equal(ActorType.Boss, ui.Boss.bossActor!.ActorType);
            Assert.Equal(1f, ui.Boss.hpSlider!.Value);
        }
    }

    [Fact]
    public void A_five_stage_level_builds_five_markers_that_follow_the_stages_and_all_go_with_the_window()
    {
        var (fight, ui) = Build(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 2f, 1);
            // One stage with an enemy and four empty ones after it make the five markers expected
            // below.
            s.EmptyStagesAfter = 4;
        });
        using (fight)
        {
            fight.Step(2);
            // A copy of the list, because the markers are looked at again after the window has
            // closed and its strip has been taken down.
            List<UIStage> markers = ui.Stages.spawnedItems.ToList();
            Assert.Equal(5, markers.Count);
            Assert.Equal([UIStageStates.Playing, UIStageStates.None, UIStageStates.None, UIStageStates.None, UIStageStates.None], markers.Select(m => m.State));
            Assert.Equal(Color.White, markers[0].mainImage!.Color);
            float[] xs = markers.Select(m => m.GetComponent<RectTransform>()!.AnchorMin.X).ToArray();
            Assert.Equal(xs.OrderBy(x => x), xs);

            // The first stage has a single enemy, so its death ends the stage and lets the second
            // one begin.
            FightHarness.Kill(fight.Enemy(0));
            fight.Until(() => GameManager.Stage == 1 && GameManager.StageActive, 10f, "the second stage");
            Assert.Equal(UIStageStates.Finished, markers[0].State);
            Assert.Equal(UIStageStates.Playing, markers[1].State);

            ui.Window.Close();
            fight.Step();
            // The markers are made at run time, so closing the window has to destroy them and not
            // merely hide them; they may last no longer than the step after the close.
            Assert.All(markers, m => Assert.True(m.IsDestroyed));
        }
    }

    [Fact]
    public void The_display_steps_aside_while_the_levels_opening_flyover_plays_and_comes_back_after()
    {
        var (fight, ui) = Build(s => s.Enemy(ActorType.Normal, 0f, 2f, 8));
        using (fight)
        {
            fight.Step(2);
            var cut = new SceneObject("Flyover");
            fight.Runtime.Scenes.LoadedScenes[0].Add(cut);
            var director = cut.AddComponent<Engine.Timeline.Director>();
            director.duration = 0.5f;
            // The cutscene is attached to a level that is already running. The check on the next
            // line shows that merely having one does not hide the display; only playing it does.
            fight.World.SpawnedLevel!.cutScene = director;
            Assert.Equal(1f, ui.Fade.group!.Alpha);

            director.Play();
            // Half of the 0.5 second flyover: it is still playing, and the fade must already have
            // reached zero. The way back gets the same quarter of a second after the end.
            fight.Seconds(0.25f);
            Assert.Equal(0f, ui.Fade.group.Alpha, 3);
            fight.Until(() => director.State != Engine.Timeline.DirectorState.Playing, what: "the end of the flyover");
            fight.Seconds(0.25f);
            Assert.Equal(1f, ui.Fade.group.Alpha, 3);
        }
    }

    [Fact]
    public void A_restart_result_is_refused_by_name_and_schedules_no_end_screen()
    {
        var (fight, ui) = Build(s => s.Enemy(ActorType.Normal, 0f, 2f, 8));
        using (fight)
        {
            fight.Step(2);
            UIManager manager = GameManager.Manager<UIManager>();
            var error = Assert.Throws<ArgumentOutOfRangeException>(() => manager.OnFinishGame(GameResult.Retart));
            Assert.Equal("gameResult", error.ParamName);
            // The refusal comes after the window has been told to close, so the closing state
            // remains although the call threw. Only the scheduling of an end screen is ruled out
            // by the next check.
            Assert.Equal(WindowState.Closing, ui.Window.CurrentState);
            Assert.False(Engine.Tweens.TweenSystem.Of(fight.Runtime).IsTweening(LevelScope.Of(fight.Runtime)), "an end screen was scheduled");
        }
    }

    [Fact]
    public void Without_a_boss_the_boss_bar_stays_hidden_and_two_hits_on_the_player_flash_twice()
    {
        var (fight, ui) = Build(s => s.Enemy(ActorType.Normal, 0f, 2f, 8));
        using (fight)
        {
            fight.Step(2);
            Assert.False(ui.Boss.Object.ActiveSelf);
            fight.PlayerHealth.Damage(new Hit { Damage = 1, DamageType = DamageType.Unknown });
            // Twenty steps lie between the two hits, and each has to start a play of its own. An
            // exact count of 2 also rules out a flash at the opening of the window.
            fight.Step(20);
            fight.PlayerHealth.Damage(new Hit { Damage = 1, DamageType = DamageType.Unknown });
            Assert.Equal(2, ui.Flash.Plays);
        }
    }
}
