/*
 * Picks which lesson's hint TutorialView shows; None, the zero default, marks none showing.
 */
namespace Game.Tutorials;

public enum TutorialType
{
    None = 0,
    Melee = 1,
    Range = 2,
    Attack = 3,
}
