using System.Numerics;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>One framed object of a target group.</summary>
public sealed class GroupTarget
{
    public SceneObject? target;
    public float weight = 1f;
    public float radius = 1f;

    public GroupTarget() { }
    public GroupTarget(SceneObject? target, float weight, float radius) => (this.target, this.weight, this.radius) = (target, weight, radius);
}

/// <summary>
/// A set of weighted objects that cameras frame together. Its own object is moved each frame to the
/// weighted centre, so a camera can simply look at the group's object.
/// </summary>
public sealed class TargetGroup : Component
{
    public List<GroupTarget> targets = new();

    protected internal override void OnEnable() => Runtime.System<CameraBrain>().Register(this);
    protected internal override void OnDisable() => Runtime.System<CameraBrain>().Unregister(this);

    /// <summary>Weighted centre of the live members; the group's own position when none has weight.</summary>
    public Vector3 Center
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            float total = 0f;
            foreach (GroupTarget t in targets)
            {
                if (t.target == null || t.target.IsDestroyed || t.weight <= 0f) continue;
                sum += t.target.Transform.Position * t.weight;
                total += t.weight;
            }
            return total > 0f ? sum / total : Transform.Position;
        }
    }

    /// <summary>Radius of a sphere around <see cref="Center"/> holding every weighted member with its radius.</summary>
    public float BoundingRadius => RadiusAround(Center);

    /// <summary><see cref="BoundingRadius"/> about a centre the caller already has (the group's <see cref="Center"/>).</summary>
    internal float RadiusAround(Vector3 center)
    {
        float radius = 0f;
        foreach (GroupTarget t in targets)
        {
            if (t.target == null || t.target.IsDestroyed || t.weight <= 0f) continue;
            radius = MathF.Max(radius, Vector3.Distance(center, t.target.Transform.Position) + t.radius);
        }
        return radius;
    }

    // A loop rather than LINQ: the cameras ask every frame, and the query would box the list's enumerator.
    public bool IsEmpty
    {
        get
        {
            foreach (GroupTarget t in targets)
                if (t.target != null && !t.target.IsDestroyed && t.weight > 0f) return false;
            return true;
        }
    }

    /// <summary>Replaces the member list whole.</summary>
    public void SetTargets(params GroupTarget[] members) => targets = members.ToList();

    internal void Refresh()
    {
        if (!IsEmpty) Transform.Position = Center;
    }
}
