using Engine.Physics;

namespace Game.Actors;

public partial class Actor
{
    /// <summary>The actor's kinematic body (template data); movement and push-back go through it.</summary>
    public PhysicsBody? body;

    public PhysicsBody? Body => body;
}
