using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Game.Actors;

namespace Game.Modes;

/// <summary>One fighter of the showcase line-up: its skins, its clips and the events they fired.</summary>
public sealed class ShowcaseFighter(ShowcaseDirector director, ITemplate template, Vector3 position, float yaw)
{
    private readonly List<string> firedEvents = new();
    private Actor? actor;
    private Animator? animator;
    private List<string> skinNames = new();
    private List<ShowcaseClip> clips = new();
    private int skinIndex;
    private int clipIndex;
    private float clipClock;
    private string startClip = "";
    private float showLength = -1f;

    public string Name => template.Name.Split('/')[^1];
    public Vector3 Position => position;

    /// <summary>How tall this fighter stands next to the player's build (head height over 1.5 m), for framing.</summary>
    public float SizeAgainstPlayer { get; private set; } = 1f;
    public Actor? Actor => actor;
    public string CurrentSkin => skinNames.Count > 0 ? skinNames[skinIndex] : "";
    public string CurrentClip => clips.Count > 0 ? clips[clipIndex].Label : "";

    /// <summary>First spawn, in the named skin and on the named clip (either may be empty).</summary>
    public void Spawn(string skinName, string clipLabel)
    {
        skinIndex = 0;
        startClip = clipLabel;
        Spawn(0, skinName);
    }

    private void Spawn(int skin, string skinName = "")
    {
        actor?.Object.DestroyImmediate();
        SceneObject obj = director.Instantiate(template, position, yaw);
        actor = obj.GetComponent<Actor>() ?? throw new InvalidOperationException($"Showcase fighter '{template.Name}' has no Actor.");
        ActorVisual visual = actor.Object.GetComponent<ActorVisual>()
            ?? throw new InvalidOperationException($"Showcase fighter '{template.Name}' has no ActorVisual.");
        skinNames = visual.skins.Names.ToList();
        skinIndex = skinName.Length > 0 && skinNames.Contains(skinName) ? skinNames.IndexOf(skinName) : Math.Clamp(skin, 0, Math.Max(0, skinNames.Count - 1));
        actor.SetData(new ActorData { SkinName = CurrentSkin });
        actor.Init();
        if (obj.FindDeep("Head") is { } head) SizeAgainstPlayer = Math.Clamp((head.Transform.Position.Y - position.Y) / 1.5f, 0.5f, 2f);

        Skin? current = visual.CurrentSkin;
        animator = current?.Animator;
        if (actor.Components!.Has<ActorFXController>())
            current?.EventsController?.SetReceiver(new SparksOnHit(actor.Component<ActorFXController>()!));
        // The controller is looked up by name on first use.
        if (animator != null && animator.HasParameter(AnimatorParameterNames.InputMagnitude) && animator.Controller is { } controller)
            clips = ShowcaseClip.Of(controller);
        if (animator != null) animator.EventFired += OnEvent;
        int start = clips.FindIndex(c => c.Label == startClip);
        startClip = "";
        clipIndex = start >= 0 ? start : Math.Min(clipIndex, Math.Max(0, clips.Count - 1));
        Play();
    }

    public void NextSkin()
    {
        if (skinNames.Count == 0) return;
        Spawn((skinIndex + 1) % skinNames.Count);
    }

    public void PlayClip(int step)
    {
        if (clips.Count == 0) return;
        clipIndex = ((clipIndex + step) % clips.Count + clips.Count) % clips.Count;
        Play();
    }

    /// <summary>Moves on to the next clip once the current one has played through (looping clips get two cycles).</summary>
    public void AdvanceAutoplay(float deltaTime, float pause)
    {
        if (animator == null || clips.Count == 0) return;
        // The clip's own length, taken while it plays: a one-shot hands over to locomotion when it ends.
        if (showLength < 0f && animator.CurrentStateName == clips[clipIndex].State)
        {
            AnimatorStateInfo info = animator.CurrentState;
            showLength = (info.Length <= 0f ? 1f : info.Length) * (info.Loop ? 2f : 1f);
        }
        clipClock += deltaTime;
        if (clipClock >= (showLength < 0f ? 1f : showLength) + pause) PlayClip(+1);
    }

    public string Describe()
    {
        string events = firedEvents.Count == 0 ? "" : "   events: " + string.Join(", ", firedEvents);
        return $"{Name} [{CurrentSkin}]  {CurrentClip}{events}";
    }

    private void Play()
    {
        firedEvents.Clear();
        clipClock = 0f;
        showLength = -1f;
        if (animator == null || clips.Count == 0) return;
        ShowcaseClip clip = clips[clipIndex];
        // After a one-shot clip the fighter falls back to standing, not to the last walk shown.
        if (clip.Blend == null) actor?.Component<ActorAnimator>()?.StopMovement();
        clip.HoldBlend(animator);
        if (animator.CurrentStateName != clip.State) animator.CrossFade(clip.State, 0.15f);
        director.Report($"{Name}: {CurrentClip}");
    }

    private void OnEvent(AnimationEvent e)
    {
        string text = e.Name is "HitFX" or "SetTrailParent" ? $"{e.Name}({e.IntParameter})" : e.Name;
        firedEvents.Add(FormattableString.Invariant($"{text}@{e.Time:0.00}"));
        director.Report(FormattableString.Invariant($"{Name}: {CurrentClip} event {text} at {e.Time:0.00} s"));
    }
}

/// <summary>Shows each clip's hit effect where it lands, as the fight would.</summary>
internal sealed class SparksOnHit(ActorFXController fx) : IAttackInfoReceiver
{
    public void OnSwing() { }
    public void OnAttackHappened() { }
    public void OnTimeSlow() { }
    public void OnTimeRelease() { }
    public void OnHitFX(int boneIndex) => fx.PlayHit(boneIndex);
}
