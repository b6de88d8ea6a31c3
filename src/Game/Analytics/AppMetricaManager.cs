using Game.Managers;

namespace Game.Analytics;

/// <summary>Keeps the ad-report cooldown; this build sends no ad events.</summary>
public sealed class AppMetricaManager : AManager
{
    public float adReportCooldown = 1f;

    private float lastAdReportTime;

    public override void OnPrepareWorld() => lastAdReportTime = -adReportCooldown;

    internal bool IsAdOnCooldown() => Clock.Time < lastAdReportTime + adReportCooldown;

    internal void SetAdCooldown() => lastAdReportTime = (float)Clock.Time;
}
