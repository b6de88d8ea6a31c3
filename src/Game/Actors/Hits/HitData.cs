namespace Game.Actors;

/// <summary>One authored attack move of the player: its trigger name, where it fits in a chain and its reach.</summary>
public sealed class HitData
{
    /// <summary>The attack's identity and the animation trigger that plays it.</summary>
    public string Name { get; set; } = "";

    public HitType Type { get; set; }

    /// <summary>The reach, in world units, the attack is authored for.</summary>
    public float Distance { get; set; }

    /// <summary>Seconds the leap and strike take.</summary>
    public float Duration { get; set; }

    /// <summary>Time scale asked for while the attack's slow-motion window is open.</summary>
    public float TimeScale { get; set; } = 1f;

    public override string ToString() => $"{Name} ({Type}, {Distance} m)";
}

/// <summary>Authored table from an attack name to the reaction trigger the struck actor plays.</summary>
public sealed class AnimationNamesDictionary : Dictionary<string, string>
{
}
