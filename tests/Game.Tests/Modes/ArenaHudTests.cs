/*
 * Runs ArenaHud inside a live fight and reads back what it shows. Each test starts a FightHarness
 * with one enemy and hangs a hud on a new root in the first loaded scene. It then moves the fight
 * on through strikes, damage and elapsed time before looking at the combo text, health fill or
 * group alpha.
 */
using Engine.Scenes;
using Engine.Timeline;
using Engine.UI;
using Game.Actors;
using Game.Modes;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Modes;

[Collection(GameStatics.Name)]
public sealed class ArenaHudTests
{
    [Fact]
    public void The_hud_shows_the_combo_from_its_threshold_and_the_fighters_health_as_a_fraction()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 9));
        var root = new SceneObject("Hud");
        fight.Runtime.Scenes.LoadedScenes[0].Add(root);
        var hud = root.AddComponent<ArenaHud>();
        hud.healthFill = new SceneObject("Fill").AddComponent<Image>();
        hud.comboText = new SceneObject("Combo").AddComponent<Text>();
        hud.healthFill.Object.SetParent(root);
        hud.comboText.Object.SetParent(root);
        hud.comboFormat = "{0} HITS";

        // One strike leaves the text empty and the second shows "2 HITS", so the test places the
        // threshold at two.
        StrikeTests.LandStrikes(fight, 1);
        fight.Step();
        Assert.Equal("", hud.comboText.Content);
        Assert.Equal(1f, hud.healthFill.FillAmount);

        StrikeTests.LandStrikes(fight, 1);
        fight.Step();
        Assert.Equal("2 HITS", hud.comboText.Content);

        fight.PlayerHealth.Damage(new Hit { Damage = 1, DamageType = DamageType.Unknown });
        fight.Step();
        // The cast comes before the division, which keeps the expected fraction in floating point.
        Assert.Equal((float)(fight.Player.BaseHealth - 1) / fight.Player.BaseHealth, hud.healthFill.FillAmount, 4);
    }

    [Fact]
    public void The_hud_fades_out_during_the_last_kill_camera_and_the_death_counter_cut_and_comes_back_after()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 4));
        var root = new SceneObject("Hud");
        fight.Runtime.Scenes.LoadedScenes[0].Add(root);
        var group = root.AddComponent<CanvasGroup>();
        var hud = root.AddComponent<ArenaHud>();
        hud.group = group;
        hud.fadeDuration = 0.15f;
        var cut = new SceneObject("Cut");
        fight.Runtime.Scenes.LoadedScenes[0].Add(cut);
        var director = cut.AddComponent<Director>();
        director.duration = 0.5f;
        fight.Hit.deathCounterDirector = director;

        director.Play();
        // 0.2 s outlasts the 0.15 s fade but ends well inside the 0.5 s cut, so the alpha is read
        // while the director still plays.
        fight.Seconds(0.2f);
        Assert.Equal(0f, group.Alpha, 3);
        fight.Until(() => director.State != DirectorState.Playing, what: "the end of the cut");
        fight.Seconds(0.2f);
        Assert.Equal(1f, group.Alpha, 3);

        // These strikes must leave the enemy alive, because the tap after them has to be the
        // killing blow that starts the camera.
        StrikeTests.LandStrikes(fight, 3);
        fight.Tap(); // the killing blow on the last enemy
        Assert.True(fight.Camera.LastHitCameraActive);
        // The last kill runs the game at a quarter speed; the fade is timed on real seconds all the same.
        fight.Seconds(0.2f);
        Assert.Equal(0f, group.Alpha, 3);
        fight.Until(() => !fight.Camera.LastHitCameraActive, what: "the end of the last kill");
        // Until stops once the camera is seen off, when a fade starting at that moment has barely
        // begun. An alpha of half or more means it started early.
        Assert.True(group.Alpha < 0.5f, "the hud came back before the last-kill camera went off");
        fight.Seconds(0.2f);
        Assert.Equal(1f, group.Alpha, 3);
    }
}
