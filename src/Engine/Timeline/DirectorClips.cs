using Engine.Cameras;
using Engine.Scenes;

namespace Engine.Timeline;

/// <summary>One timed piece of a cut-scene. Times are seconds from the start of the cut-scene.</summary>
public abstract class DirectorClip
{
    public float start;
    public float duration;

    public float End => start + duration;

    /// <summary>The playhead entered the clip.</summary>
    public virtual void Enter(Director director) { }

    /// <summary>The playhead left the clip, or the cut-scene stopped while inside it.</summary>
    public virtual void Exit(Director director) { }
}

/// <summary>Keeps a scene object active while the clip plays (and inactive before and after).</summary>
public sealed class ActivationClip : DirectorClip
{
    public SceneObject? target;

    public override void Enter(Director director) => target?.SetActive(true);
    public override void Exit(Director director) => target?.SetActive(false);
}

/// <summary>
/// A camera shot: the virtual camera is made live for the clip's span by raising its priority above
/// everything else, then given back its own priority.
/// </summary>
public sealed class CameraShotClip : DirectorClip
{
    public VirtualCamera? camera;
    public int shotPriority = 1000;
    private int savedPriority;
    private bool savedActive;

    public override void Enter(Director director)
    {
        if (camera == null) return;
        savedPriority = camera.priority;
        savedActive = camera.Object.ActiveSelf;
        camera.priority = shotPriority;
        camera.Object.SetActive(true);
    }

    public override void Exit(Director director)
    {
        if (camera == null) return;
        camera.priority = savedPriority;
        camera.Object.SetActive(savedActive);
    }
}

/// <summary>A named moment: receivers on the director's object (or <see cref="receiver"/>) hear it once.</summary>
public sealed class SignalClip : DirectorClip
{
    public string signal = "";
    public SceneObject? receiver;

    public override void Enter(Director director)
    {
        SceneObject target = receiver ?? director.Object;
        foreach (IDirectorSignalReceiver r in target.GetComponents<IDirectorSignalReceiver>()) r.OnDirectorSignal(director, signal);
    }
}

/// <summary>Implemented by components that react to a cut-scene's signals.</summary>
public interface IDirectorSignalReceiver
{
    void OnDirectorSignal(Director director, string signal);
}
