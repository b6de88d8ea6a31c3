using Engine.Input;
using Engine.Scenes;

namespace Common.Input;

/// <summary>
/// Desktop convenience: the Left and Right arrow keys act as left and right swipes. (The space key as a
/// tap is read by the player's combat controller itself.)
/// </summary>
public sealed class KeyboardSwipeInput : Component
{
    protected override void Update(float deltaTime)
    {
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.Left)) SwipeController.Publish(InputDirection.Left);
        if (input.GetKeyDown(Key.Right)) SwipeController.Publish(InputDirection.Right);
    }
}
