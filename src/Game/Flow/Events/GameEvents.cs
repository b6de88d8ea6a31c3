using Game.Actors;

namespace Game.Events;

/// <summary>A strike or a melee counter started; carries the struck enemy or the attacker.</summary>
[GameEvent("EnemyHitStarted")]
public sealed class EnemyHitStartedEvent : GameEvent<Actor> { }

/// <summary>An enemy died; carries that enemy.</summary>
[GameEvent("EnemyHitFinished")]
public sealed class EnemyHitFinishedEvent : GameEvent<Actor> { }

/// <summary>An enemy announced its melee attack.</summary>
[GameEvent("EnemyMeleeStarted")]
public sealed class EnemyMeleeStartedEvent : GameEvent<Actor> { }

/// <summary>An enemy started aiming its shot.</summary>
[GameEvent("EnemyRangeStarted")]
public sealed class EnemyRangeStartedEvent : GameEvent<Actor> { }

/// <summary>A blow got through to a fighter (after it was applied: a lethal one has killed); carries the struck fighter and the blow.</summary>
[GameEvent("BlowLanded")]
public sealed class BlowLandedEvent : GameEvent<Actor, Hit> { }

/// <summary>A ranged enemy fired its bullet; carries the shooter.</summary>
[GameEvent("BulletFired")]
public sealed class BulletFiredEvent : GameEvent<Actor> { }

/// <summary>The player started a melee counter.</summary>
[GameEvent("MeleeCountered")]
public sealed class MeleeCounteredEvent : GameEvent { }

/// <summary>The player started a bullet dodge.</summary>
[GameEvent("RangeCountered")]
public sealed class RangeCounteredEvent : GameEvent { }
