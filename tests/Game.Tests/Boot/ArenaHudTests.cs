/*
 * Puts an ArenaHud into a running fight and compares its combo text and health bar with what the
 * fight has just done. The HUD's parts are built and wired by hand, and the fight is stepped once
 * after each change so that the HUD can pick it up before it is read.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Boot;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Boot;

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

        StrikeTests.LandStrikes(fight, 1);
        fight.Step();
        Assert.Equal("", hud.comboText.Content);
        Assert.Equal(1f, hud.healthFill.FillAmount);

        // The second strike continues the same combo, reaches the threshold and fills comboFormat
        // with 2.
        StrikeTests.LandStrikes(fight, 1);
        fight.Step();
        Assert.Equal("2 HITS", hud.comboText.Content);

        fight.PlayerHealth.Damage(new Hit { Damage = 1, DamageType = DamageType.Unknown });
        fight.Step();
        // The cast comes before the division, since dividing the whole numbers would drop the
        // fraction: with a base health of 10, one point of damage leaves 0.9.
        Assert.Equal((float)(fight.Player.BaseHealth - 1) / fight.Player.BaseHealth, hud.healthFill.FillAmount, 4);
    }
}
