using System.Numerics;
using Engine.Animation;

namespace Game.Modes;

/// <summary>
/// One thing the showcase can play: a state of the fighter's controller, or one clip of its locomotion
/// blend (played by holding the blend's parameters where that clip sits).
/// </summary>
public sealed record ShowcaseClip(string State, string Label, BlendSpace? Blend = null, Vector2 At = default)
{
    public static List<ShowcaseClip> Of(AnimatorController controller)
    {
        var clips = new List<ShowcaseClip>();
        foreach (AnimatorState state in controller.States)
        {
            if (state.Motion is BlendSpace blend)
                foreach (BlendPoint point in blend.Points)
                    clips.Add(new ShowcaseClip(state.Name, point.Clip.Name, blend, point.Position));
            else
                clips.Add(new ShowcaseClip(state.Name, state.Name));
        }
        return clips;
    }

    /// <summary>Holds the blend on this clip: a sideways clip needs the strafe gate on and a speed.</summary>
    public void HoldBlend(Animator animator)
    {
        if (Blend == null) return;
        bool sideways = At.X != 0f;
        if (Blend.XGate != null) animator.SetBool(Blend.XGate, sideways);
        animator.SetFloat(Blend.XParameter, At.X);
        animator.SetFloat(Blend.YParameter, sideways ? MathF.Abs(At.X) : At.Y);
    }
}
