using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Actors;

public sealed partial class ActorHealthController
{
    private Routine? pushRoutine;

    /// <summary>Whether a wall (on the environment layer) stands within the check distance behind the actor.</summary>
    public bool WallBehind()
    {
        Transform self = mainTransform ?? Actor.Transform;
        Vector3 origin = self.Position + Vector3.UnitY;
        return Runtime.System<PhysicsWorld>().Raycast(origin, -self.Forward, environmentCheckDistance, environmentLayer, out _);
    }

    partial void PushBack()
    {
        if (WallBehind()) return;
        Transform self = mainTransform ?? Actor.Transform;
        Vector3 from = self.Position;
        Vector3 to = from - self.Forward * damageKickDistance;
        // A fresh blow restarts the push from where the actor is now.
        this.StopRoutine(pushRoutine);
        pushRoutine = this.StartRoutine(Push(from, to));
    }

    private IEnumerator Push(Vector3 from, Vector3 to)
    {
        PhysicsBody? body = Actor.Body ?? Actor.GetComponent<PhysicsBody>();
        float elapsed = 0f;
        while (elapsed < damageKickDuration)
        {
            elapsed += Clock.DeltaTime;
            float t = damageKickDuration <= 0f ? 1f : Math.Clamp(elapsed / damageKickDuration, 0f, 1f);
            float eased = 1f - (1f - t) * (1f - t); // quadratic ease-out, like the tweens
            Vector3 at = Vector3.Lerp(from, to, eased);
            if (body != null) body.MovePosition(at);
            else Actor.Transform.Position = at;
            yield return Wait.Frame;
        }
    }
}
