using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Actors;

namespace Game.Modes;

/// <summary>
/// Lines the fighters up and plays their clips for judging by eye. Keys: Space, Right or a click play the
/// next clip, Left the previous one, S (or a click on the caption) the next skin, Tab picks the fighter
/// the keys act on (or all) and frames it up close, P pauses the automatic cycle. The clip's name and its
/// events show as they fire.
/// </summary>
public sealed class ShowcaseDirector : Component
{
    public List<ShowcaseSlot> fighters = new();
    public float clipPause = 0.4f;
    /// <summary>Where the clip names and events are shown; without one they go to the log only.</summary>
    public Text? caption;

    /// <summary>The camera that frames the whole line-up, or the picked fighter up close.</summary>
    public Transform? viewCamera;
    public Vector3 lineUpView = new(0f, 2.3f, -13f);
    public Vector3 closeUpOffset = new(0f, 1.5f, -4.2f);
    public float viewPitch = 8f;
    public float closeUpPitch = 10f;
    public float viewSharpness = 4f;
    /// <summary>The fighter picked at start, by its place in the line-up (-1: all of them, framed together).</summary>
    public int picked = -1;

    private string lastCaption = "";
    private bool captionDirty = true;

    private readonly List<ShowcaseFighter> lineUp = new();
    private int selected = -1; // -1: every fighter
    private bool autoplay = true;

    public IReadOnlyList<ShowcaseFighter> LineUp => lineUp;

    protected override void Start()
    {
        foreach (ShowcaseSlot slot in fighters)
        {
            if (slot.template == null) throw new InvalidOperationException("A showcase slot has no fighter template; name one in the scene.");
            var fighter = new ShowcaseFighter(this, slot.template, slot.position, slot.yaw);
            lineUp.Add(fighter);
            fighter.Spawn(slot.skin, slot.clip);
        }
        selected = picked >= 0 && picked < lineUp.Count ? picked : -1;
        if (viewCamera != null) viewCamera.Position = ViewGoal();
        Refresh();
    }

    protected override void Update(float deltaTime)
    {
        InputState input = Runtime.Input;
        // A click on the caption changes skins; anywhere else it plays the next clip.
        float captionLine = input.ScreenSize.Y * 0.8f;
        bool clickedScene = false, clickedCaption = false;
        foreach (Touch touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began) continue;
            if (touch.Position.Y >= captionLine) clickedCaption = true;
            else clickedScene = true;
        }
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Right) || clickedScene) ForSelected(f => f.PlayClip(+1));
        if (clickedCaption) ForSelected(f => f.NextSkin());
        if (input.GetKeyDown(Key.Left)) ForSelected(f => f.PlayClip(-1));
        if (input.GetKeyDown(Key.S)) ForSelected(f => f.NextSkin());
        if (input.GetKeyDown(Key.Tab))
        {
            selected = selected + 1 >= lineUp.Count ? -1 : selected + 1;
            captionDirty = true;
        }
        if (input.GetKeyDown(Key.P))
        {
            autoplay = !autoplay;
            captionDirty = true;
        }

        if (autoplay)
            foreach (ShowcaseFighter f in lineUp)
                f.AdvanceAutoplay(deltaTime, clipPause);
        FrameView(Clock.UnscaledDeltaTime);
        Refresh();
    }

    private void FrameView(float deltaTime)
    {
        if (viewCamera == null) return;
        Vector3 goal = ViewGoal();
        float blend = 1f - MathF.Exp(-viewSharpness * deltaTime);
        viewCamera.Position = Vector3.Lerp(viewCamera.Position, goal, blend);
        viewCamera.Rotation = MathUtil.FromEulerDegrees(new Vector3(selected < 0 ? viewPitch : closeUpPitch, 0f, 0f));
    }

    // The close-up keeps a big fighter as large on screen as a small one.
    private Vector3 ViewGoal() => selected < 0
        ? lineUpView
        : lineUp[selected].Position + closeUpOffset * lineUp[selected].SizeAgainstPlayer;

    private void ForSelected(Action<ShowcaseFighter> action)
    {
        for (int i = 0; i < lineUp.Count; i++)
            if (selected < 0 || selected == i) action(lineUp[i]);
    }

    // The caption is rebuilt only when a clip, skin, event or setting changed.
    private void Refresh()
    {
        if (!captionDirty) return;
        captionDirty = false;
        var text = new StringBuilder();
        text.Append("FIGHTER SHOWCASE   Space/Right/click: next clip   Left: previous   S/click here: skin   Tab: pick   P: ")
            .Append(autoplay ? "pause" : "play").Append('\n');
        for (int i = 0; i < lineUp.Count; i++)
            text.Append(selected == i ? "> " : "  ").Append(lineUp[i].Describe()).Append('\n');
        string caption = text.ToString();
        if (caption == lastCaption) return;
        lastCaption = caption;
        if (this.caption != null) this.caption.Content = caption;
    }

    internal SceneObject Instantiate(ITemplate template, Vector3 position, float yaw) =>
        Runtime.Instantiate(template, position, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));

    public string Caption => lastCaption;

    internal void Report(string line)
    {
        captionDirty = true;
        Runtime.Log.Message(line);
    }
}

/// <summary>Where one fighter of the showcase stands and which way it faces (degrees about up).</summary>
public sealed class ShowcaseSlot
{
    public ITemplate? template;
    public Vector3 position;
    public float yaw = 180f;

    /// <summary>Skin to start in; empty for the template's first.</summary>
    public string skin = "";

    /// <summary>Clip to start on; empty for the first.</summary>
    public string clip = "";
}
