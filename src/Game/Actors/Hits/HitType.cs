namespace Game.Actors;

/// <summary>Where in a chain an attack may be used; one attack may carry several.</summary>
[Flags]
public enum HitType
{
    None = 0,
    FirstHit = 1,
    SecondHit = 2,
    ThirdHit = 4,
    Countering = 8,
    Combo = 16,
    Finishing = 32,
}

public static class HitTypeExtensions
{
    /// <summary>Whether the attack may be the (count+1)-th blow of a chain; chains are three blows long.</summary>
    public static bool IsHitCount(this HitType hitType, int count) => count switch
    {
        0 => (hitType & HitType.FirstHit) != 0,
        1 => (hitType & HitType.SecondHit) != 0,
        2 => (hitType & HitType.ThirdHit) != 0,
        _ => false,
    };

    public static bool IsCombo(this HitType hitType) => (hitType & HitType.Combo) != 0;
    public static bool IsFinishing(this HitType hitType) => (hitType & HitType.Finishing) != 0;
    public static bool IsCountering(this HitType hitType) => (hitType & HitType.Countering) != 0;
}
