/*
 * Keeps one stage marker's state and tints its image to match; StageView creates the markers and
 * calls SetState as stages start and end.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

public enum UIStageStates
{
    None = 0,
    Playing = 1,
    Boss = 2,
    Finished = 3,
}

/// <summary>One stage's marker on the play-time stage strip, coloured by the stage's state.</summary>
public sealed class UIStage : Component
{
    public Image? mainImage;
    public Color defaultColor = Color.White;
    public Color playingColor = Color.White;
    public Color bossColor = Color.White;
    public Color finishedColor = Color.White;

    public UIStageStates State { get; private set; }

    public void SetState(UIStageStates state)
    {
        // The colour is picked before anything is stored, so an undefined state throws and leaves
        // both State and the image as they were. Without an image the state is still recorded.
        Color color = state switch
        {
            UIStageStates.None => defaultColor,
            UIStageStates.Playing => playingColor,
            UIStageStates.Boss => bossColor,
            UIStageStates.Finished => finishedColor,
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
        };
        State = state;
        if (mainImage != null) mainImage.Color = color;
    }
}
