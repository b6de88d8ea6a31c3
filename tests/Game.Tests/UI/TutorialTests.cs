/*
 * Plays the tutorial lessons in a FightHarness fight with a small hand-built tutorial window.
 * Fight sets up the enemies and managers, and while the harness is built AddTutorials and the
 * manager callback fill the fields tutorials, view and playerData, so these are valid only after
 * Fight has returned. Tests then start an enemy attack, step a few frames for the lesson to begin,
 * and check the allowed moves, the clock, the hint and the passed flag together. Fights within one
 * test share a data folder, which lets progress carry over from one to the next.
 */
using Common.Input;
using Engine.IO;
using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.Progress;
using Game.Tests.Combat;
using Game.Tests.Flow;
using Game.Tutorials;
using WindowedUI.Core;

namespace Game.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because they go
/// through static state such as GameManager.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "tutorial-tests-" + Guid.NewGuid().ToString("N"));
    private TutorialManager tutorials = null!;
    private PlayerDataManager playerData = null!;
    private TutorialView view = null!;

    public TutorialTests()
    {
        Directory.CreateDirectory(dataPath);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call replaces the managers and the view held in the fields, so after a second fight
    /// they belong to that one.
    /// </summary>
    private FightHarness Fight(Action<FightSetup>? more = null, int level = 1) => new(s =>
    {
        s.DataFolder = dataPath;
        // The player file has to exist before the managers start, since the session takes its
        // level from it. Level 1 needs no file.
        if (level != 1) PlayerDataLoading.SavePlayerData(new PlayerData { Level = level }, new DataFolder(dataPath));
        // The long minAttackTime keeps an announced punch from being launched, so a melee lesson
        // stays open while a test examines it. Tests that need the launch shorten it.
        s.Melee = new MeleeAttackState
        {
            speed = 0f, activationDistance = 20f, attackDistance = 1f, minAttackTime = 30f, attackJumpDistance = 0.3f,
            attackJumpDuration = 0.1f, releaseTime = 0.6f, deathReleaseTime = 1.2f,
        };
        // Enemy(0) and Enemy(1) must stay melee attackers, because Announce casts their state to
        // MeleeAttackState. Tests look the Range one up by type.
        s.Enemy(ActorType.Normal, 0f, 1.5f, 5);
        s.Enemy(ActorType.Normal, 5f, 5f, 5);
        s.Enemy(ActorType.Range, -5f, 5f, 5);
        s.ExtraManagers = root =>
        {
            // Later level numbers loop through the cycling levels; here that is the same one-stage level.
            root.GetComponentInChildren<Game.World.WorldManager>()!.cyclingLevels.Add(new Game.World.Levels.LevelData { sceneName = "Level" });
            return [Add<Game.World.SessionManager>(root, "Session"), AddTutorials(root), playerData = Add<PlayerDataManager>(root, "PlayerData")];
        };
        // Runs last, so a test can override the values set above.
        more?.Invoke(s);
    });

    /// <summary>
    /// Builds the least the lessons need: a main RootUI, a window under the name the manager
    /// declares, and a view listed in that window with its text and pictures.
    /// </summary>
    private TutorialManager AddTutorials(SceneObject root)
    {
        var canvas = new SceneObject("Canvas");
        canvas.SetParent(root);
        canvas.AddComponent<RectTransform>();
        RootUI ui = canvas.AddComponent<RootUI>();
        ui.isMain = true;
        var window = new SceneObject(TutorialManager.PlayTimeWindowName);
        window.SetParent(canvas);
        window.AddComponent<RectTransform>();
        UIWindow playTime = window.AddComponent<UIWindow>();
        ui.windows.Add(playTime);
        var hint = new SceneObject("Tutorial");
        hint.SetParent(window);
        view = hint.AddComponent<TutorialView>();
        view.tutorialText = hint.AddComponent<Text>();
        view.attackHintVisuals = new SceneObject("Tap");
        view.counterHintVisuals = new SceneObject("Swipe");
        view.attackHintVisuals.SetParent(hint);
        view.counterHintVisuals.SetParent(hint);
        view.meleeDirection = new SceneObject("ToRight");
        view.rangeDirection = new SceneObject("ToLeft");
        view.meleeDirection.SetParent(view.counterHintVisuals);
        view.rangeDirection.SetParent(view.counterHintVisuals);
        // As authored: the hint and its pictures start hidden.
        view.attackHintVisuals.SetActive(false);
        view.counterHintVisuals.SetActive(false);
        hint.SetActive(false);
        view.descriptions = new() { [TutorialType.Attack] = "TAP", [TutorialType.Melee] = "DRAG RIGHT", [TutorialType.Range] = "DRAG LEFT" };
        playTime.views.Add(view);
        tutorials = Add<TutorialManager>(root, "Tutorials");
        // The clock assertions expect exactly this scale during a lesson.
        tutorials.timeScale = 0.2f;
        return tutorials;
    }

    private static T Add<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Starts a melee attack and checks that it is under way after one frame. Callers step further
    /// before they look for the lesson.
    /// </summary>
    private static void Announce(FightHarness fight, Actor attacker)
    {
        fight.MakeAttack(attacker);
        fight.Step();
        Assert.True(((MeleeAttackState)FightHarness.Ai(attacker).CurrentState!).StartedAttack);
    }

    [Fact]
    public void During_the_melee_lesson_only_the_counter_works_time_runs_slow_and_the_hint_says_so_until_the_first_counter()
    {
        using FightHarness fight = Fight();
        Announce(fight, fight.Enemy(0));
        fight.Step(2);
        Assert.Equal(ActionType.MeleeCounter, fight.Hit.AllowedMoves);
        Assert.Contains(TimeSlowReason.Tutorial, fight.Time.TimeSlows);
        Assert.Equal(0.2f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Equal(TutorialType.Melee, view.Shown);
        Assert.Equal("DRAG RIGHT", view.tutorialText!.Content);
        Assert.True(view.counterHintVisuals!.ActiveSelf && view.meleeDirection!.ActiveSelf);
        Assert.False(view.rangeDirection!.ActiveSelf || view.attackHintVisuals!.ActiveSelf);

        // The wrong moves come first, while the lesson is open: neither the tap nor the left swipe
        // may start an action, and only the right swipe ends the lesson.
        fight.Tap();
        Assert.False(fight.Hit.IsHitting, "a tap struck during the melee lesson");
        fight.Swipe(InputDirection.Left);
        Assert.False(fight.Hit.IsDodgingBullet);

        fight.Swipe(InputDirection.Right);
        fight.Step();
        Assert.True(fight.Hit.IsCountering || fight.Hit.IsInAction);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.DoesNotContain(TimeSlowReason.Tutorial, fight.Time.TimeSlows);
        Assert.Equal(TutorialType.None, view.Shown);
        Assert.True(playerData.GetTutorialData().MeleeTutorialPassed);
    }

    [Fact]
    public void A_passed_lesson_reaches_the_file_with_the_next_save_and_a_second_start_never_repeats_it()
    {
        // The block disposes the first fight before the second one starts on the same folder.
        using (FightHarness fight = Fight())
        {
            Announce(fight, fight.Enemy(0));
            fight.Step(2);
            fight.Swipe(InputDirection.Right);
            fight.Step();
            Assert.True(playerData.GetTutorialData().MeleeTutorialPassed);
            // No file may exist yet, in which case the load gives null and counts as not passed.
            Assert.False(PlayerDataLoading.LoadPlayerData(new DataFolder(dataPath))?.TutorialData.MeleeTutorialPassed ?? false, "the flag was written before a save");
            // Ending the game is what triggers the save here.
            GameManager.StopGame(GameResult.Lose);
            Assert.True(PlayerDataLoading.LoadPlayerData(new DataFolder(dataPath))!.TutorialData.MeleeTutorialPassed);
        }

        using FightHarness again = Fight();
        // This is the second fight's manager, so the flag can only have come from the file.
        Assert.True(playerData.GetTutorialData().MeleeTutorialPassed);
        Announce(again, again.Enemy(0));
        again.Step(2);
        Assert.Equal(ActionType.All, again.Hit.AllowedMoves);
        Assert.DoesNotContain(TimeSlowReason.Tutorial, again.Time.TimeSlows);
        Assert.NotEqual(TutorialType.Melee, view.Shown);
    }

    [Fact]
    public void A_punch_that_lands_uncountered_ends_the_lesson_unpassed_and_the_next_punch_slows_time_only_once()
    {
        using FightHarness fight = Fight();
        Announce(fight, fight.Enemy(0));
        fight.Step(2);
        Assert.Equal(0.2f, fight.Runtime.Clock.TimeScale, 4);
        // The punch lands: the fighter is hurt.
        fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotNormalHit, Damage = 1 });
        fight.Step();
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.NotEqual(TutorialType.Melee, view.Shown);
        Assert.False(playerData.GetTutorialData().MeleeTutorialPassed);
        Assert.Equal(0, tutorials.RunningTutorials);

        // The fighter has to recover from being hurt before another punch can open a lesson.
        fight.Until(() => !fight.Hit.IsInAction, 10f, "the fighter back on guard");
        Announce(fight, fight.Enemy(1));
        fight.Step(2);
        // A slowdown left over from the first lesson and multiplied in again would give 0.2 x 0.2
        // = 0.04.
        Assert.Equal(0.2f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Equal(TutorialType.Melee, view.Shown);
    }

    [Fact]
    public void A_punch_launched_uncountered_ends_the_lesson_before_it_lands_since_no_counter_can_start_any_more()
    {
        using FightHarness fight = Fight(s => { s.Melee.minAttackTime = 0.3f; s.Melee.attackDistance = 2f; });
        Actor attacker = fight.Enemy(0);
        Announce(fight, attacker);
        fight.Step(2);
        Assert.Equal(TutorialType.Melee, view.Shown);
        int health = fight.PlayerHealth.CurrentHealth;

        fight.Until(() => !fight.Hit.CanCounterNow, 10f, "the punch launched");
        fight.Step();

        // Unchanged health shows that the launch ended the lesson, not the blow landing.
        Assert.Equal(health, fight.PlayerHealth.CurrentHealth);
        Assert.NotEqual(TutorialType.Melee, view.Shown);
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.False(playerData.GetTutorialData().MeleeTutorialPassed);
    }

    [Fact]
    public void On_level_two_the_strike_hint_never_shows()
    {
        using FightHarness fight = Fight(level: 2);
        // Confirms that the saved level was loaded; otherwise the missing hint would prove nothing
        // about level two.
        Assert.Equal(2, GameManager.Manager<Game.World.SessionManager>().CurrentLevel);
        fight.Seconds(1f);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.NotEqual(TutorialType.Attack, view.Shown);
        Assert.False(view.attackHintVisuals!.ActiveSelf);
    }

    [Fact]
    public void The_dodge_lesson_allows_only_the_dodge_until_the_first_one_and_a_later_shot_teaches_nothing()
    {
        using FightHarness fight = Fight();
        Actor gunner = fight.Enemies.SpawnedEnemies.First(e => e.ActorType == ActorType.Range);
        fight.MakeAttack(gunner);
        fight.Step(3);
        Assert.Equal(ActionType.BulletDodge, fight.Hit.AllowedMoves);
        Assert.Contains(TimeSlowReason.Tutorial, fight.Time.TimeSlows);
        Assert.Equal(TutorialType.Range, view.Shown);
        Assert.True(view.rangeDirection!.ActiveSelf && !view.meleeDirection!.ActiveSelf);
        fight.Tap();
        Assert.False(fight.Hit.IsHitting, "a tap struck during the dodge lesson");

        fight.Swipe(InputDirection.Left);
        fight.Step();
        Assert.True(playerData.GetTutorialData().RangeTutorialPassed);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.DoesNotContain(TimeSlowReason.Tutorial, fight.Time.TimeSlows);

        // Both the dodge and the gunner's attack state must be over, so that the next MakeAttack
        // begins a fresh shot.
        fight.Until(() => !fight.Hit.IsInAction && FightHarness.Ai(gunner).CurrentState is not RangeAttackState, 10f, "the shot to be over");
        fight.MakeAttack(gunner);
        fight.Step(3);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.NotEqual(TutorialType.Range, view.Shown);
    }

    [Fact]
    public void A_shot_fired_undodged_ends_the_dodge_lesson_at_once_since_no_dodge_can_start_any_more()
    {
        using FightHarness fight = Fight();
        Actor gunner = fight.Enemies.SpawnedEnemies.First(e => e.ActorType == ActorType.Range);
        fight.MakeAttack(gunner);
        fight.Step(3);
        Assert.Equal(TutorialType.Range, view.Shown);
        // Holds on to this attack's state object, so the wait below still reads the same shot if
        // the gunner moves on to another state.
        var shot = (RangeAttackState)FightHarness.Ai(gunner).CurrentState!;

        fight.Until(() => shot.HasShot, 20f, "the shot");
        fight.Step();

        Assert.NotEqual(TutorialType.Range, view.Shown);
        Assert.DoesNotContain(TimeSlowReason.Tutorial, fight.Time.TimeSlows);
        Assert.Equal(ActionType.All, fight.Hit.AllowedMoves);
        Assert.False(playerData.GetTutorialData().RangeTutorialPassed);
    }

    [Fact]
    public void A_level_that_ends_mid_lesson_releases_its_slow_motion_and_leaves_the_lesson_for_next_time()
    {
        using FightHarness fight = Fight();
        Announce(fight, fight.Enemy(0));
        fight.Step(2);
        Assert.Equal(0.2f, fight.Runtime.Clock.TimeScale, 4);

        GameManager.StopGame(GameResult.Lose);
        // No frame is stepped after StopGame, so the slowdown, the lesson count and the hint must
        // all be cleared within that call.
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Equal(0, tutorials.RunningTutorials);
        Assert.Equal(TutorialType.None, view.Shown);
        Assert.False(playerData.GetTutorialData().MeleeTutorialPassed);
    }

    [Fact]
    public void The_strike_hint_shows_while_the_fighter_stands_idle_in_the_first_stage_of_level_one_and_goes_when_he_strikes()
    {
        using FightHarness fight = Fight();
        // No enemy attack is started here, so the fighter stays idle and the strike hint is the
        // lesson that appears.
        fight.Step(2);
        Assert.Equal(TutorialType.Attack, view.Shown);
        Assert.Equal("TAP", view.tutorialText!.Content);
        Assert.True(view.attackHintVisuals!.ActiveSelf);
        fight.Tap();
        fight.Step();
        Assert.Equal(TutorialType.None, view.Shown);
        Assert.False(view.attackHintVisuals.ActiveSelf);
    }
}
