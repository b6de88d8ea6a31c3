using System.Numerics;
using Common.FakeMultiplayer;
using Engine.Rendering;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;

namespace Game.World;

/// <summary>
/// Gives every boss a made-up player name over its head, as if another player had stepped in; the tag
/// goes when the boss falls.
/// </summary>
public sealed class BossNameTags : AManager
{
    public Color tagColor = new(1f, 0.82f, 0.3f);
    public float heightAboveFeet = 3.0f;

    private readonly Dictionary<Actor, WorldLabel> tags = new();
    private EnemyManager? enemies;

    public override void OnInitGame() => enemies = GameManager.TryManager<EnemyManager>();

    public override void OnUpdate(float deltaTime)
    {
        if (enemies == null) return;
        foreach (Actor enemy in enemies.SpawnedEnemies)
        {
            if (enemy.ActorType != ActorType.Boss || tags.ContainsKey(enemy) || !enemy.IsAlive) continue;
            WorldLabel tag = enemy.Object.AddComponent<WorldLabel>();
            tag.Text = FakeNicknames.GetRandomNickName(Runtime.Random);
            tag.Color = tagColor;
            tag.Offset = new Vector3(0f, heightAboveFeet, 0f);
            tags[enemy] = tag;
        }
        foreach ((Actor boss, WorldLabel tag) in tags)
            if (!boss.IsAlive && tag.Enabled) tag.Enabled = false;
    }

    public override void OnDestroyWorld() => tags.Clear();
}
