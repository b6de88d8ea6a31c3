/*
 * Answers each query straight from raylib's current gamepad state and keeps none itself;
 * GamepadKeys polls it, checking Connected first, and works out presses by comparing polls.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The first gamepad raylib sees, in the common (Xbox-style) layout.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool Connected => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// GamepadKeys turns this axis into the two stick keys using its push and release thresholds.
    /// </summary>
    public float StickX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);

    /// <summary>
    /// Keys without a button here, including the stick directions, report false.
    /// </summary>
    public bool IsButtonDown(Key button) => button switch
    {
        Key.GamepadA => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown),
        Key.GamepadB => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight),
        Key.GamepadX => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceLeft),
        Key.GamepadY => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceUp),
        Key.GamepadLeftBumper => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger1),
        Key.GamepadRightBumper => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger1),
        Key.GamepadStart => Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight),
        Key.GamepadBack => Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleLeft),
        _ => false,
    };
}
