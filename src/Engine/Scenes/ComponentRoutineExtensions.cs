using System.Collections;
using Engine.Routines;

namespace Engine.Scenes;

public static class ComponentRoutineExtensions
{
    /// <summary>Starts a timed routine owned by the component; it stops with the component.</summary>
    public static Routine StartRoutine(this Component owner, IEnumerator steps) => owner.Runtime.StartRoutine(owner, steps);

    public static void StopRoutine(this Component owner, Routine? routine) => owner.Runtime.Routines.Stop(routine);

    public static void StopAllRoutines(this Component owner) => owner.Runtime.Routines.StopAll(owner);
}
