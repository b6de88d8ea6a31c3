namespace Game.Analytics;

/// <summary>An ad player; no class of this build implements it.</summary>
public interface IAdPlayer
{
    bool IsInterstitialReady();
    void PlayInterstitial();
    bool IsRewardedReady();
    void PlayRewarded();
}

/// <summary>The ad-impression bridge; listening does nothing in this build.</summary>
public static class TenjinMopubIntegration
{
    private static bool _subscribed = false;

    public static bool Subscribed => _subscribed;

    public static void ListenForImpressions(Action<string> callback)
    {
    }
}
