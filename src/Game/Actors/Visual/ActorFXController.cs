using System.Numerics;
using Common.Entities.Pooling;
using Engine.Rendering.Particles;
using Engine.Scenes;
using Game.Managers;

namespace Game.Actors;

/// <summary>Plays the hit particle burst at one of the skin's limbs.</summary>
public sealed class ActorFXController : ActorComponent
{
    /// <summary>How long a burst lives before it is removed.</summary>
    private const float BurstLifetime = 1f;

    /// <summary>The burst of a hit effect that is a bright flash, left out for reduced motion.</summary>
    public const string FlashPartName = "Flash";

    public ITemplate? hitFXTemplate;

    private readonly List<SceneObject?> fxPositions = new();
    private ActorVisual? visual;

    /// <summary>0 left hand, 1 right hand, 2 left leg, 3 right leg.</summary>
    public IReadOnlyList<SceneObject?> FxPositions => fxPositions;

    public override void Init()
    {
        visual = Actor.Component<ActorVisual>();
        Skin? skin = visual?.CurrentSkin;
        fxPositions.Clear();
        fxPositions.Add(skin?.LeftHand);
        fxPositions.Add(skin?.RightHand);
        fxPositions.Add(skin?.LeftLeg);
        fxPositions.Add(skin?.RightLeg);
    }

    public void PlayHit(int boneIndex)
    {
        if (boneIndex < 0 || boneIndex >= fxPositions.Count)
            throw new ArgumentOutOfRangeException(nameof(boneIndex), boneIndex, "Hit effect limb must be 0-3 (left hand, right hand, left leg, right leg).");
        if (hitFXTemplate == null) return;
        SceneObject anchor = fxPositions[boneIndex] ?? Object;
        // Every blow throws sparks: they come from a pool so a long fight builds no new objects for them.
        PoolableObject burst = LevelPools.Spawn<PoolableObject>(hitFXTemplate, Runtime, anchor.Transform.Position, Quaternion.Identity);
        // A hit effect may layer several bursts (sparks, a flash): every one in the template plays.
        // Reduced motion keeps the sparks and leaves out the white contact flash.
        bool calm = Runtime.FindService<Game.Settings.GameSettings>() is { ReduceMotion: true };
        foreach (ParticleBurst part in burst.Object.GetComponentsInChildren<ParticleBurst>())
            if (!calm || part.Object.Name != FlashPartName) part.Play();
        burst.Despawn(BurstLifetime);
    }
}
