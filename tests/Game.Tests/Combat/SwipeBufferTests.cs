/*
 * Checks that a counter swiped during a strike waits for the strike's end, and is played then only
 * if the SwipeBuffer setting is on.
 */
using Common.Input;
using Game.Actors;
using Game.Settings;
using Game.Tests.Flow;

namespace Game.Tests.Combat;

[Collection(GameStatics.Name)]
public sealed class SwipeBufferTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_counter_swiped_during_a_strike_is_played_when_it_ends_only_with_the_swipe_buffer_on(bool buffer, bool countered)
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = CounterTests.StandingAttack();
            // Far longer than the strike, so the swipe cannot expire and the setting alone
            // decides.
            s.Player = hit => hit.swipeBufferTime = 10f;
            s.Enemy(ActorType.Normal, 0f, 2f, hp: 9).Enemy(ActorType.Normal, 2.5f, 3f, hp: 9);
        });
        SettingsApplier.Apply(new GameSettings { SwipeBuffer = buffer }, fight.Runtime);
        // The second enemy's attack is announced before the tap, giving the swipe something to
        // counter.
        CounterTests.Announce(fight, fight.Enemy(1));
        fight.Tap();
        Assert.True(fight.Hit.IsHitting);

        fight.Swipe(InputDirection.Right);
        Assert.False(fight.Hit.IsCountering);
        fight.Until(() => !fight.Hit.IsHitting, what: "the strike ending");
        fight.Step(2);
        Assert.Equal(countered, fight.Hit.IsCountering);
    }
}
