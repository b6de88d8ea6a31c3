namespace Game.Camera;

[Flags]
public enum CameraBehaviour
{
    None = 0,

    /// <summary>During a stage, turn towards the player's facing.</summary>
    FollowInStage = 1,

    /// <summary>During a stage, turn towards the enemy being fought or the announced attacker.</summary>
    RotateToAttackingEnemy = 2,

    /// <summary>Between stages, turn towards the player's facing.</summary>
    FollowMidStage = 8,

    /// <summary>During a stage, when no living enemy is seen, turn towards the nearest one.</summary>
    FindHiddenTarget = 16,
}

public enum HiddenEnemySearchState
{
    None = 0,
    Found = 1,
    Moving = 2,
}
