using Common.Input;
using Game.Settings;

namespace Game.Actors;

// The swipe buffer, a player's assist (off unless the settings turn it on): a counter or dodge swipe made in
// the last moments of a strike, which the rules ignore, is performed the moment the strike ends.
public sealed partial class ActorPlayerHit
{
    /// <summary>Game seconds a swipe made during a strike is kept when the player's swipe buffer is on.</summary>
    public float swipeBufferTime = 0.3f;

    private InputDirection? bufferedSwipe;
    private float bufferedSwipeLeft;

    private void BufferSwipe(InputDirection direction)
    {
        if (swipeBufferTime <= 0f || Runtime.FindService<GameSettings>() is not { SwipeBuffer: true }) return;
        bufferedSwipe = direction;
        bufferedSwipeLeft = swipeBufferTime;
    }

    private void PlayBufferedSwipe(float deltaTime)
    {
        if (bufferedSwipe is not { } direction) return;
        bufferedSwipeLeft -= deltaTime;
        if (bufferedSwipeLeft <= 0f)
        {
            bufferedSwipe = null;
            return;
        }
        if (IsInAction) return;
        bufferedSwipe = null;
        PerformSwipe(direction);
    }
}
