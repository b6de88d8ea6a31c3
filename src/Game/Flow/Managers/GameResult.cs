namespace Game.Managers;

/// <summary>How a level ended. The names go to analytics as text, so they are spelled as they are.</summary>
public enum GameResult
{
    Win = 0,
    Lose = 1,
    Retart = 2,
    Crash = 3,
    TimeOver = 4,
}
