/*
 * Keys that tie the game's play calls to the authored sounds, compared as exact, case-sensitive
 * strings. SoundBank.ContentMistakes passes Effects to its check, which reports each listed name
 * that no authored effect carries.
 */
namespace Game.Audio;

/// <summary>The names of the sounds the game plays; the sound bank holds one of each.</summary>
public static class SoundNames
{
    public const string LightHit = "light_hit";
    public const string HeavyHit = "heavy_hit";
    public const string ComboHit = "combo_hit";
    public const string CounterHit = "counter_hit";
    public const string DeathCounter = "death_counter";
    public const string PunchTaken = "punch_taken";
    public const string LeapWhoosh = "leap_whoosh";
    public const string CounterWhoosh = "counter_whoosh";
    public const string DodgeWhoosh = "dodge_whoosh";
    public const string Gunshot = "gunshot";
    public const string BulletHit = "bullet_hit";
    public const string SlowMotionIn = "slowmo_in";
    public const string SlowMotionOut = "slowmo_out";
    public const string KnockDown = "knockdown";
    public const string UiClick = "ui_click";
    public const string MoneyTick = "money_tick";
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>
    /// Music names share one namespace with the effects: the bank's check reports a name used by
    /// both as a duplicate.
    /// </summary>
    public const string MenuMusic = "music_menu";
    public const string FightMusic = "music_fight";

    /// <summary>
    /// A new effect constant must be added here too, or the bank's check will not notice that its
    /// sound is missing.
    /// </summary>
    public static readonly string[] Effects =
    [
        LightHit, HeavyHit, ComboHit, CounterHit, DeathCounter, PunchTaken, LeapWhoosh, CounterWhoosh, DodgeWhoosh,
        Gunshot, BulletHit, SlowMotionIn, SlowMotionOut, KnockDown, UiClick, MoneyTick, Win, Lose,
    ];

    public static readonly string[] Music = [MenuMusic, FightMusic];
}
