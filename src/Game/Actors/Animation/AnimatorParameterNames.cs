namespace Game.Actors;

/// <summary>Parameter and trigger names every fighter's animation controller defines.</summary>
public static class AnimatorParameterNames
{
    public const string InputMagnitude = "InputMagnitude";
    public const string Strafe = "Strafe";
    public const string StrafeDirection = "StrafeDirection";
    public const string Dodge = "Dodge";
    public const string Hit = "Hit";
    public const string Death = "Death";
    public const string StandUp = "StandUp";
}
