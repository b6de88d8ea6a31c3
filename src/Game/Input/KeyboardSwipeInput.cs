using Engine.Input;
using Engine.Scenes;

namespace Common.Input;

/// <summary>
/// Desktop convenience: the dodge and counter keys (the arrows and the gamepad's bumpers or stick, unless
/// rebound) act as left and right swipes. (The tap key is read by the player's combat controller itself.)
/// </summary>
public sealed class KeyboardSwipeInput : Component
{
    protected override void Update(float deltaTime)
    {
        InputState input = Runtime.Input;
        InputBindings bindings = Runtime.Service<InputBindings>();
        if (bindings.Pressed(input, GameAction.Dodge)) SwipeController.Publish(InputDirection.Left);
        if (bindings.Pressed(input, GameAction.Counter)) SwipeController.Publish(InputDirection.Right);
    }
}
