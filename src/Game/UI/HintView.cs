using Engine.Tweens;
using Engine.UI;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>A hint that fades in, stays a moment and fades out again; authored events call <see cref="ShowHint"/>.</summary>
public sealed class HintView : WindowView
{
    public CanvasGroup? _canvasGroup;
    public float _duration = 0.3f;
    public float _showDuration = 1f;

    public void ShowHint()
    {
        if (_canvasGroup == null) return;
        CanvasGroup group = _canvasGroup;
        TweenSystem tweens = TweenSystem.Of(Runtime);
        tweens.Kill(group);
        tweens.Sequence()
            .Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, _duration))
            .AppendInterval(_showDuration)
            .Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, _duration))
            .SetTarget(group);
    }
}
