/*
 * Compares PreviewTarget with the HittingTarget of the tap that follows, for fresh, kept and unfit
 * targets.
 */
using Game.Actors;
using Game.Tests.Flow;

namespace Game.Tests.Combat;

/// <summary>The mouse's target preview names exactly the enemy the next tap strikes.</summary>
[Collection(GameStatics.Name)]
public sealed class TargetPreviewTests
{
    /// <summary>
    /// The preview must be read before the tap, since it is null once a strike runs. Not being null
    /// is checked first, as two nulls would also count as the same.
    /// </summary>
    private static void TapStrikesThePreview(FightHarness fight)
    {
        Actor? preview = fight.Hit.PreviewTarget();
        Assert.NotNull(preview);
        fight.Tap();
        Assert.Same(preview, fight.Hit.HittingTarget);
    }

    [Fact]
    public void The_preview_is_the_nearest_fit_enemy_and_the_tap_strikes_it()
    {
        // Measured from the origin the enemies stand at 5, about 2.24 and 7, so the second is
        // nearest though it is not first in the list.
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 3f, 4f).Enemy(ActorType.Normal, -1f, 2f).Enemy(ActorType.Normal, 0f, 7f));
        Assert.Same(fight.Enemy(1), fight.Hit.PreviewTarget());
        TapStrikesThePreview(fight);
    }

    [Fact]
    public void The_preview_keeps_the_living_target_of_the_last_strike_and_shows_nothing_during_a_strike()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 3f, hp: 6).Enemy(ActorType.Normal, 4f, 5f));
        TapStrikesThePreview(fight);
        Assert.Null(fight.Hit.PreviewTarget());
        fight.Until(() => !fight.Hit.IsInAction, what: "the strike ending");
        // The second enemy walks up nearer now; the tap still goes for the one already being fought.
        fight.Enemy(1).Transform.Position = fight.Player.Transform.Position + new System.Numerics.Vector3(0.5f, 0f, 0.5f);
        Assert.Same(fight.Enemy(0), fight.Hit.PreviewTarget());
        TapStrikesThePreview(fight);
    }

    [Fact]
    public void An_enemy_whose_punch_is_on_its_way_and_a_knocked_down_one_are_passed_over_by_preview_and_tap_alike()
    {
        // The two nearer enemies, at 1.5 and about 2.7 from the origin, are made unfit below,
        // which leaves the one at 5.
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 1.5f).Enemy(ActorType.Normal, 1f, 2.5f).Enemy(ActorType.Normal, -3f, 4f));
        fight.Enemy(1).IsKnocked = true;
        fight.MakeAttack(fight.Enemy(0));
        // Being told to attack is not enough here; the punch itself must have started.
        fight.Until(() => fight.Enemies.AttackingAi?.CurrentState is global::Game.Actors.AI.MeleeAttackState { StartedAttack: true }, what: "the punch starting");
        Assert.Same(fight.Enemy(2), fight.Hit.PreviewTarget());
        TapStrikesThePreview(fight);
    }
}
