using System.Text.Json.Serialization;

namespace Engine.Animation.Rig;

/// <summary>
/// How a humanoid fighter is built and dressed: body proportions in world units, a colour palette, the
/// outfit, headgear and an optional weapon. Authored in content/rigs/*.json; a file may build on another
/// with "base" and change only what differs (a skin usually changes colours and headgear).
/// </summary>
public sealed class RigDescription
{
    public string Name { get; set; } = "";
    public RigProportions Proportions { get; set; } = new();
    public RigPalette Colors { get; set; } = new();
    public RigOutfit Outfit { get; set; } = new();
    public Headgear Headgear { get; set; } = Headgear.None;
    public Weapon Weapon { get; set; } = Weapon.None;

    /// <summary>Uniform size of the whole fighter (a boss is bigger).</summary>
    public float Scale { get; set; } = 1f;
}

/// <summary>Lengths and thicknesses of the body parts, in world units at scale 1.</summary>
public sealed class RigProportions
{
    public float PelvisWidth { get; set; } = 0.36f;
    public float HipSpacing { get; set; } = 0.11f;
    public float SpineLength { get; set; } = 0.2f;
    public float ChestLength { get; set; } = 0.3f;
    public float ChestWidth { get; set; } = 0.46f;
    public float ChestDepth { get; set; } = 0.27f;
    public float WaistWidth { get; set; } = 0.34f;
    public float NeckLength { get; set; } = 0.07f;
    public float NeckThickness { get; set; } = 0.12f;
    public float HeadSize { get; set; } = 0.29f;
    public float ShoulderSpacing { get; set; } = 0.28f;
    public float UpperArmLength { get; set; } = 0.28f;
    public float LowerArmLength { get; set; } = 0.25f;
    public float ArmThickness { get; set; } = 0.13f;
    public float ForearmThickness { get; set; } = 0.135f;
    public float HandSize { get; set; } = 0.15f;
    public float UpperLegLength { get; set; } = 0.4f;
    public float LowerLegLength { get; set; } = 0.38f;
    public float LegThickness { get; set; } = 0.17f;
    public float FootLength { get; set; } = 0.27f;
    public float FootHeight { get; set; } = 0.09f;
}

/// <summary>Colours as #RRGGBB.</summary>
public sealed class RigPalette
{
    public string Skin { get; set; } = "#D9A27E";
    public string Shirt { get; set; } = "#C8342B";
    public string Pants { get; set; } = "#2B3440";
    public string Gloves { get; set; } = "#B81E1E";
    public string Shoes { get; set; } = "#1E1E22";
    public string Belt { get; set; } = "#E8C547";
    public string Hair { get; set; } = "#2A1C14";
    public string Headgear { get; set; } = "#F2F2F2";
    public string Eyes { get; set; } = "#141414";
    public string Weapon { get; set; } = "#2E3033";
}

public sealed class RigOutfit
{
    public Shirt Shirt { get; set; } = Shirt.Tank;
    public Pants Pants { get; set; } = Pants.Long;
    public bool Belt { get; set; } = true;
}

[JsonConverter(typeof(JsonStringEnumConverter<Shirt>))]
public enum Shirt { None, Tank, Tee, Jacket }

[JsonConverter(typeof(JsonStringEnumConverter<Pants>))]
public enum Pants { Long, Shorts }

[JsonConverter(typeof(JsonStringEnumConverter<Headgear>))]
public enum Headgear { None, Hair, Headband, Cap, Helmet, Mohawk }

[JsonConverter(typeof(JsonStringEnumConverter<Weapon>))]
public enum Weapon { None, Pistol }
