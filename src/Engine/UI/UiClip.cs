using System.Numerics;

namespace Engine.UI;

/// <summary>What a UI animation curve drives on its element.</summary>
public enum UiClipProperty
{
    AnchoredX,
    AnchoredY,
    /// <summary>Both x and y of the local scale.</summary>
    Scale,
    /// <summary>The element's canvas group alpha.</summary>
    GroupAlpha,
    /// <summary>The alpha of the element's first graphic colour.</summary>
    GraphicAlpha,
}

public readonly record struct UiKey(float Time, float Value);

/// <summary>One animated value: keys sampled with linear interpolation, held flat before the first and after the last.</summary>
public sealed class UiCurve
{
    /// <summary>Slash-separated child path from the player's object; empty for the object itself.</summary>
    public string Path { get; set; } = "";
    public UiClipProperty Property { get; set; }
    public List<UiKey> Keys { get; set; } = new();

    public float Sample(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            UiKey a = Keys[i - 1], b = Keys[i];
            if (time > b.Time) continue;
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return Keys[^1].Value;
    }
}

/// <summary>A short UI animation: curves over a length in seconds.</summary>
public sealed class UiClip
{
    public string Name { get; set; } = "";
    public List<UiCurve> Curves { get; set; } = new();

    /// <summary>Seconds; the latest key of any curve.</summary>
    public float Length => Curves.Count == 0 ? 0f : Curves.Max(c => c.Keys.Count == 0 ? 0f : c.Keys.Max(k => k.Time));
}

/// <summary>Plays one <see cref="UiClip"/> on its object's UI tree, on real time by default so menus animate in slow motion too.</summary>
public sealed class UiClipPlayer : Engine.Scenes.Component
{
    public UiClip? Clip { get; set; }
    public bool UseUnscaledTime { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public float Time { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        Time = 0f;
        IsPlaying = true;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update(float deltaTime)
    {
        if (!IsPlaying || Clip == null) return;
        Time += UseUnscaledTime ? Clock.UnscaledDeltaTime : deltaTime;
        if (Time >= Clip.Length)
        {
            Time = Clip.Length;
            IsPlaying = false;
        }
        Apply();
    }

    private void Apply()
    {
        if (Clip == null) return;
        foreach (UiCurve curve in Clip.Curves)
        {
            Engine.Scenes.SceneObject? target = curve.Path.Length == 0 ? Object : Object.Find(curve.Path);
            if (target != null) ApplyValue(target, curve.Property, curve.Sample(Time));
        }
    }

    private static void ApplyValue(Engine.Scenes.SceneObject target, UiClipProperty property, float value)
    {
        RectTransform? rect = target.GetComponent<RectTransform>();
        switch (property)
        {
            case UiClipProperty.AnchoredX when rect != null:
                rect.AnchoredPosition = rect.AnchoredPosition with { X = value };
                break;
            case UiClipProperty.AnchoredY when rect != null:
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = value };
                break;
            case UiClipProperty.Scale:
                target.Transform.LocalScale = new Vector3(value, value, target.Transform.LocalScale.Z);
                break;
            case UiClipProperty.GroupAlpha when target.GetComponent<CanvasGroup>() is { } group:
                group.Alpha = value;
                break;
            case UiClipProperty.GraphicAlpha when target.GetComponent<Graphic>() is { } graphic:
                graphic.Color = graphic.Color with { A = value };
                break;
        }
    }
}
