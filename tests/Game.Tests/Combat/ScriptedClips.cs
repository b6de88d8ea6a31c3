using Engine.Scenes;
using Game.Actors;

namespace Game.Tests.Combat;

/// <summary>
/// Stands in for a skin's animation controller: records what is asked of it and, for an attack trigger,
/// sends the clip's marks (swing, slow-motion window, impact) at fixed game-time offsets, the way an
/// authored clip would. A new attack replaces the marks still to come, as a new clip cuts the old one.
/// </summary>
internal sealed class ScriptedClips : Component, IAnimatorParameters
{
    public static readonly (string Mark, float At)[] PlayerAttack =
        [("Swing", 0.05f), ("TimeSlow", 0.08f), ("HitEvent", 0.1f), ("TimeRelease", 0.25f)];

    public static readonly (string Mark, float At)[] EnemyPunch = [("Swing", 0.3f), ("HitEvent", 0.4f)];

    private readonly List<(double At, string Mark)> pending = new();

    public Func<string, (string Mark, float At)[]?> timings = _ => null;
    public AnimatorEventsController? events;

    public List<string> Triggers { get; } = new();

    public void SetTrigger(string name)
    {
        Triggers.Add(name);
        (string Mark, float At)[]? marks = timings(name);
        if (marks == null) return;
        pending.Clear();
        foreach ((string mark, float at) in marks) pending.Add((Clock.Time + at, mark));
    }

    protected override void Update(float deltaTime)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].At > Clock.Time + 1e-6) continue;
            string mark = pending[i].Mark;
            pending.RemoveAt(i--);
            events?.Receive(mark, 1);
        }
    }

    /// <summary>Drops the marks still to come, as when a reaction clip cuts the attack short.</summary>
    public void CutClip() => pending.Clear();

    public void SetFloat(string name, float value) { }
    public void SetFloat(string name, float target, float dampTime, float deltaTime) { }
    public void SetBool(string name, bool value) { }
    public void ResetTrigger(string name) { }
}
