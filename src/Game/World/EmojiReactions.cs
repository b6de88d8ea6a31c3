/*
 * Polls the fighters on each update during a stage and turns two changes into a floating emoji: an
 * enemy entering the Knocked AI state, and the player's combo crossing a threshold. The knocked
 * set and the last seen combo carry over between updates, so a condition that lasts pops only
 * once. Both are reset when a world is prepared, and a missing manager silences only its own
 * reaction.
 */
using System.Numerics;
using Common.Emojis;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;

namespace Game.World;

/// <summary>
/// A little life over the fight: a dizzy face over an enemy that goes down, a grin over the player when a
/// combo reaches <see cref="grinAtCombo"/>. It only watches; nothing in the fight depends on it.
/// </summary>
public sealed class EmojiReactions : AManager
{
    public ITemplate? emojiTemplate;
    public Common.Emojis.EmojiSpriteList? pictures;
    public int dizzyPicture;
    public int grinPicture = 1;
    public int grinAtCombo = 10;
    public float heightAboveHead = 2.3f;

    private readonly HashSet<Actor> knocked = new();
    private EnemyManager? enemies;
    private PlayerManager? players;
    private int lastCombo;

    public override void OnInitGame()
    {
        enemies = GameManager.TryManager<EnemyManager>();
        players = GameManager.TryManager<PlayerManager>();
    }

    public override void OnPrepareWorld()
    {
        knocked.Clear();
        lastCombo = 0;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (!GameManager.StageActive || emojiTemplate == null || pictures == null || pictures.emojis.Count == 0) return;
        if (enemies != null)
        {
            foreach (Actor enemy in enemies.SpawnedEnemies)
            {
                bool down = enemy.IsAlive && enemy.Optional<ActorAIController>()?.StateName == AIStateNames.Knocked;
                // Add returns false for an enemy already in the set, so one knockdown pops one
                // face; getting up or dying removes it.
                if (down && knocked.Add(enemy)) Pop(dizzyPicture, enemy);
                else if (!down) knocked.Remove(enemy);
            }
        }
        if (players?.SpawnedActor?.Optional<ActorPlayerHit>() is { } hit)
        {
            int combo = hit.ComboCounter;
            // Tests the crossing, not the level: with grinAtCombo at 10, a step from 8 to 11 pops,
            // 11 to 12 does not, and the combo must be seen below 10 before another grin.
            if (combo >= grinAtCombo && lastCombo < grinAtCombo) Pop(grinPicture, hit.Actor);
            lastCombo = combo;
        }
    }

    public override void OnDestroyWorld() => knocked.Clear();

    private void Pop(int pictureIndex, Actor over)
    {
        if (pictureIndex < 0 || pictureIndex >= pictures!.emojis.Count) return;
        SceneObject emojiObject = Runtime.Instantiate(emojiTemplate!, over.Transform.Position + Vector3.UnitY * heightAboveHead, Quaternion.Identity);
        if (emojiObject.GetComponent<WorldEmoji>() is not { } emoji) return;
        emoji.SetImage(pictures.emojis[pictureIndex]);
        // Follows a point above the fighter's head rather than its feet.
        var anchor = new SceneObject("EmojiAnchor");
        anchor.SetParent(over.Object, keepWorldPlacement: false);
        anchor.Transform.LocalPosition = Vector3.UnitY * heightAboveHead;
        emoji.SetObjectToFollow(anchor.Transform);
        // The anchor is a child of the fighter, so it needs its own removal; the extra 0.1 keeps
        // it in place past the emoji's lifetime.
        anchor.Destroy(emoji.Lifetime + 0.1f);
    }
}
