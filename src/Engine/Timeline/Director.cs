using Engine.Scenes;

namespace Engine.Timeline;

public enum DirectorState
{
    Stopped,
    Playing,
}

/// <summary>
/// Plays an authored cut-scene: a list of clips (camera shots, activations, signals) on a playhead that runs
/// on game time or, with <see cref="useRealTime"/>, on real time. A clip is entered when the playhead reaches
/// its start and exited when it passes its end, each exactly once per play, even on a long frame.
/// </summary>
public sealed class Director : Component
{
    public List<DirectorClip> clips = new();
    public bool playOnAwake;
    public bool useRealTime;

    /// <summary>Length of the cut-scene; by default the end of its last clip.</summary>
    public float duration = -1f;

    private readonly HashSet<DirectorClip> inside = new();
    private readonly HashSet<DirectorClip> done = new();

    public DirectorState State { get; private set; }
    public double Time { get; private set; }
    public float Duration => duration >= 0f ? duration : clips.Count == 0 ? 0f : LatestClipEnd();

    // Asked every frame while playing: a loop rather than LINQ's enumerator and lambda.
    private float LatestClipEnd()
    {
        float end = clips[0].End;
        for (int i = 1; i < clips.Count; i++)
            if (clips[i].End > end || float.IsNaN(end)) end = clips[i].End;
        return end;
    }

    public event Action<Director>? Played;
    public event Action<Director>? Stopped;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (State == DirectorState.Playing) StopInternal(raise: false);
        Time = 0;
        inside.Clear();
        done.Clear();
        State = DirectorState.Playing;
        Played?.Invoke(this);
        Advance(0f);
    }

    public void Stop()
    {
        if (State == DirectorState.Playing) StopInternal(raise: true);
    }

    protected internal override void Update(float deltaTime)
    {
        if (State != DirectorState.Playing) return;
        Advance(useRealTime ? Clock.UnscaledDeltaTime : deltaTime);
    }

    protected internal override void OnDisable() => Stop();

    private void Advance(float delta)
    {
        Time += delta;
        foreach (DirectorClip clip in clips)
        {
            if (done.Contains(clip)) continue;
            if (!inside.Contains(clip) && Time >= clip.start)
            {
                inside.Add(clip);
                clip.Enter(this);
            }
            if (inside.Contains(clip) && Time >= clip.End)
            {
                inside.Remove(clip);
                done.Add(clip);
                clip.Exit(this);
            }
        }
        if (Time >= Duration) StopInternal(raise: true);
    }

    private void StopInternal(bool raise)
    {
        foreach (DirectorClip clip in clips.Where(inside.Contains).ToList()) clip.Exit(this);
        inside.Clear();
        State = DirectorState.Stopped;
        if (raise) Stopped?.Invoke(this);
    }
}
