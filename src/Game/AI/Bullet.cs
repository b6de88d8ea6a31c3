using System.Numerics;
using Common.Entities.Pooling;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>
/// A shot of a ranged enemy: homes in on the player, or flies straight at where the player stood when the
/// player dodged. It hurts any fighter it touches and is removed shortly after its first touch.
/// </summary>
public sealed class Bullet : Component, ITriggerListener, IContactListener
{
    /// <summary>Seconds a bullet keeps flying after its first touch.</summary>
    private const float RemoveAfterContact = 0.2f;

    public float speed;
    public int damage;

    /// <summary>A bullet that touches nothing is removed after this many seconds.</summary>
    public float maxLifetime = 5f;

    public bool autoAim;
    public Vector3 direction;
    public Transform? target;

    private bool touched;
    private PhysicsBody? body;
    private float age;

    public bool IsFlying { get; private set; }

    /// <summary>A pooled bullet is used again: each flight starts from scratch.</summary>
    protected override void OnEnable()
    {
        touched = false;
        age = 0f;
        IsFlying = false;
    }

    /// <param name="autoAim">True: follow the player every frame; false: fly straight at where the player is now.</param>
    public void FlyToPlayer(bool autoAim)
    {
        this.autoAim = autoAim;
        IsFlying = true;
        body = GetComponent<PhysicsBody>();
        if (autoAim || target == null) return;
        Vector3 toPlayer = target.Position + Vector3.UnitY - Transform.Position;
        direction = toPlayer.LengthSquared() > 1e-8f ? Vector3.Normalize(toPlayer) : Transform.Forward;
    }

    protected override void Update(float deltaTime)
    {
        if (!IsFlying) return;
        age += deltaTime;
        if (!touched && age > maxLifetime)
        {
            Remove(0f);
            return;
        }
        Vector3 aim = autoAim && target != null && !target.Object.IsDestroyed
            ? target.Position + Vector3.UnitY
            : Transform.Position + direction;
        if ((aim - Transform.Position).LengthSquared() > 1e-8f) Transform.LookAt(aim);
        Vector3 next = Transform.Position + Transform.Forward * (speed * deltaTime);
        // Through the body when there is one, so its touches are swept along the whole move.
        if (body != null) body.MovePosition(next);
        else Transform.Position = next;
    }

    public void OnTriggerEnter(Contact contact) => Touch(contact.Other);
    public void OnTriggerExit(Contact contact) { }
    public void OnContactEnter(Contact contact) => Touch(contact.Other);
    public void OnContactExit(Contact contact) { }

    /// <summary>What happens when the bullet touches a collider; a fighter takes the damage.</summary>
    public void Touch(Collider other)
    {
        Actor? fighter = other.GetComponentInParent<Actor>();
        if (fighter != null && fighter.IsAlive && fighter.Components != null && fighter.Components.Has<ActorHealthController>())
            fighter.Component<ActorHealthController>()!.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = damage });
        if (touched) return;
        touched = true;
        Remove(RemoveAfterContact);
    }

    /// <summary>Back to its pool when it came from one, otherwise destroyed.</summary>
    private void Remove(float delay)
    {
        PoolableObject? pooled = GetComponent<PoolableObject>();
        if (pooled == null) Object.Destroy(delay);
        else if (delay > 0f) pooled.Despawn(delay);
        else pooled.Despawn();
    }
}
