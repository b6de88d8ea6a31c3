using Engine.Scenes;
using Engine.UI;
using WindowedUI.Views;

namespace Game.Tutorials;

/// <summary>The tutorial hint of the play-time window: the text for the lesson and its picture (a tap, or a swipe).</summary>
public sealed class TutorialView : WindowView
{
    public Text? tutorialText;
    public Dictionary<TutorialType, string> descriptions = new();
    public SceneObject? attackHintVisuals;
    public SceneObject? counterHintVisuals;
    public SceneObject? activeTutorialObject;

    /// <summary>Optional parts of the counter picture that say which way to drag: right for a counter, left for a dodge.</summary>
    public SceneObject? meleeDirection;
    public SceneObject? rangeDirection;

    public TutorialType Shown { get; private set; }

    public void StartTutorial(TutorialType type)
    {
        activeTutorialObject = type switch
        {
            TutorialType.Melee or TutorialType.Range => counterHintVisuals,
            TutorialType.Attack => attackHintVisuals,
            TutorialType.None => activeTutorialObject,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        // Only one picture at a time: a lesson that takes over from another hides the other's picture.
        if (!ReferenceEquals(activeTutorialObject, attackHintVisuals)) attackHintVisuals?.SetActive(false);
        if (!ReferenceEquals(activeTutorialObject, counterHintVisuals)) counterHintVisuals?.SetActive(false);
        activeTutorialObject?.SetActive(true);
        if (type != TutorialType.None)
        {
            meleeDirection?.SetActive(type == TutorialType.Melee);
            rangeDirection?.SetActive(type == TutorialType.Range);
        }
        Object.SetActive(true);
        if (!descriptions.TryGetValue(type, out string? text))
            throw new KeyNotFoundException($"TutorialView on '{Name}' has no description for {type}; add one to its descriptions.");
        if (tutorialText != null) tutorialText.Content = text;
        Shown = type;
    }

    public void StopTutorial()
    {
        Object.SetActive(false);
        activeTutorialObject?.SetActive(false);
        Shown = TutorialType.None;
    }
}
