using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Two colliders touching, seen from one side: <see cref="Collider"/> is the receiver's own collider,
/// <see cref="Other"/> the one it touches. <see cref="Normal"/> points from the other collider towards this
/// one; <see cref="Point"/> is an approximate point where they meet.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal)
{
    public PhysicsBody? OtherBody => Other.AttachedBody;

    internal Contact Flipped() => new(Other, Collider, Point, -Normal);
}

/// <summary>
/// Told when a solid (non-trigger) collider of its object, or of its body's children, starts, keeps and
/// stops touching another. Enter and exit come once per touch; stay comes every physics step in between.
/// </summary>
public interface IContactListener
{
    void OnContactEnter(Contact contact);
    void OnContactStay(Contact contact) { }
    void OnContactExit(Contact contact);
}

/// <summary>Like <see cref="IContactListener"/>, for touches where either collider is a trigger.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Contact contact);
    void OnTriggerStay(Contact contact) { }
    void OnTriggerExit(Contact contact);
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public PhysicsBody? Body => Collider.AttachedBody;
}
