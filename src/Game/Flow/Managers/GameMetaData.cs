/*
 * Holds the game's two names as constants, compiled by value into their users.
 */
namespace Game.Managers;

public static class GameMetaData
{
    public const string FULL_GAME_NAME = "Ironpalm Rush";
    public const string SHORT_GAME_NAME = "IR";
}
