using Engine.Rendering;

namespace Engine.Replay;

/// <summary>The words and colours of the replay's markers; the game sets them from its content.</summary>
public sealed class ReplayCaptions
{
    public string title = "WHY WAS I HIT?";
    public string announced = "announced";

    /// <summary>Over the watched fighter, so the player finds themself in the picture.</summary>
    public string you = "you";
    public string counter = "drag right now: counter";
    public string dodge = "drag left now: dodge";
    public string hit = "HIT";
    public string shot = "SHOT";
    public string skip = "click or Esc: back";

    /// <summary>The timeline bar's words, under or over the marks they name.</summary>
    public string stripAnnounced = "announced";
    public string stripCounter = "counter would work";
    public string stripDodge = "dodge would work";
    public string stripHit = "hit";
    public string stripShot = "shot";

    /// <summary>Shown for a while during play after a blow lands; {key} is the key that opens the replay.</summary>
    public string offer = "{key}: why was I hit?";

    public Color announcedColor = new(1f, 0.35f, 0.25f);
    public Color counterColor = new(1f, 0.45f, 0.4f);
    public Color dodgeColor = new(1f, 0.86f, 0.3f);
    public Color hitColor = new(1f, 0.25f, 0.3f);
    public Color textColor = new(0.95f, 0.96f, 0.98f);
}
