using Engine.Scenes;

namespace Engine.Animation;

internal static class AnimationEventDelivery
{
    /// <summary>Hands each event to the receivers on the object; a receiver that throws is reported as a fault and the rest still get it.</summary>
    public static void Deliver(SceneObject target, IReadOnlyList<AnimationEvent> events, Action<AnimationEvent>? observers)
    {
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (target.IsDestroyed) return;
            foreach (IAnimationEventReceiver receiver in target.GetComponents<IAnimationEventReceiver>())
            {
                if (receiver is Component { IsActiveAndEnabled: false }) continue;
                try { receiver.OnAnimationEvent(e); }
                catch (Exception exception) { GameFaults.Report(target, exception, $"animation event '{e.Name}' at {receiver.GetType().Name} on '{target.Name}'"); }
            }
            try { observers?.Invoke(e); }
            catch (Exception exception) { GameFaults.Report(target, exception, $"animation event '{e.Name}' on '{target.Name}'"); }
        }
    }
}
