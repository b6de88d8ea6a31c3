using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Animation.Rig;

/// <summary>
/// Builds a humanoid skeleton of scene objects dressed with shaded primitives. Bones, by name:
/// Hips > Spine > Chest > Neck > Head, Chest > {Left,Right}UpperArm > LowerArm > Hand,
/// Hips > {Left,Right}UpperLeg > LowerLeg > Foot. At rest the fighter stands straight facing +Z with the arms
/// hanging, every bone's local rotation the identity, so clips write plain local rotations.
/// Limb anchors for hit effects: "LeftHand" and "RightHand" (the hand bones), "LeftLeg" and "RightLeg" (on the
/// shins). Slots: "Belt" (on the hips), "Headgear" (on the head), "Weapon" with its "Muzzle" (in the right hand),
/// and a flat "Shadow" blob on the ground under the root.
/// </summary>
public static class HumanoidRig
{
    public static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    public static readonly string[] LimbAnchors = ["LeftHand", "RightHand", "LeftLeg", "RightLeg"];

    public static SceneObject Build(RigDescription rig, string name = "Rig")
    {
        var root = new SceneObject(name);
        Dress(root, rig);
        return root;
    }

    /// <summary>Builds the skeleton and its meshes as children of <paramref name="root"/>.</summary>
    public static void Dress(SceneObject root, RigDescription rig)
    {
        RigProportions p = rig.Proportions;
        var look = new RigLook(rig);
        var body = new SceneObject("Body");
        body.SetParent(root, keepWorldPlacement: false);
        body.Transform.LocalScale = new Vector3(rig.Scale);

        float hipsHeight = p.FootHeight + p.LowerLegLength + p.UpperLegLength + 0.04f;
        SceneObject shadow = Child(root, "Shadow", Vector3.Zero);
        Mesh(shadow, PrimitiveShape.Plane, new Vector3(1.3f, 1f, 1.1f) * rig.Scale, new Vector3(0, 0.012f, 0), RigLook.Shadow);

        SceneObject hips = Child(body, "Hips", new Vector3(0, hipsHeight, 0));
        Mesh(hips, PrimitiveShape.Cube, new Vector3(p.PelvisWidth, 0.16f, p.ChestDepth * 0.85f), new Vector3(0, -0.02f, 0), look.Pants);
        if (rig.Outfit.Belt)
            Mesh(Child(hips, "Belt", new Vector3(0, 0.06f, 0)), PrimitiveShape.Cube, new Vector3(p.PelvisWidth + 0.02f, 0.06f, p.ChestDepth * 0.9f), Vector3.Zero, look.Belt);

        // The torso: a slab of chest over a narrower waist, shoulders rounded off by the arms' deltoids,
        // for the V-shaped silhouette of an action figure.
        Material torso = rig.Outfit.Shirt == Shirt.None ? look.Skin : look.Shirt;
        SceneObject spine = Child(hips, "Spine", new Vector3(0, 0.07f, 0));
        float waistHeight = p.SpineLength + p.ChestLength * 0.3f;
        Mesh(spine, PrimitiveShape.Cylinder, new Vector3(p.WaistWidth, waistHeight, p.ChestDepth * 0.8f), new Vector3(0, waistHeight * 0.5f - 0.02f, 0), torso);

        SceneObject chest = Child(spine, "Chest", new Vector3(0, p.SpineLength, 0));
        Mesh(chest, PrimitiveShape.Cube, new Vector3(p.ChestWidth, p.ChestLength * 0.78f, p.ChestDepth), new Vector3(0, p.ChestLength * 0.56f, 0.01f), torso);

        SceneObject neck = Child(chest, "Neck", new Vector3(0, p.ChestLength, 0));
        Mesh(neck, PrimitiveShape.Cylinder, new Vector3(p.NeckThickness, p.NeckLength + 0.04f, p.NeckThickness), new Vector3(0, p.NeckLength * 0.5f, 0), look.Skin);
        BuildHead(Child(neck, "Head", new Vector3(0, p.NeckLength, 0)), rig, look);

        foreach (int side in (int[])[-1, 1])
        {
            string prefix = side < 0 ? "Left" : "Right";
            BuildArm(chest, prefix, side, rig, look);
            BuildLeg(hips, prefix, side, rig, look);
        }
    }

    private static void BuildHead(SceneObject head, RigDescription rig, RigLook look)
    {
        float s = rig.Proportions.HeadSize;
        Mesh(head, PrimitiveShape.Sphere, new Vector3(s * 0.92f, s, s * 0.96f), new Vector3(0, s * 0.5f, 0.01f), look.Skin);
        BuildFace(head, s, look);

        SceneObject slot = Child(head, "Headgear", Vector3.Zero);
        switch (rig.Headgear)
        {
            case Headgear.Hair:
                Mesh(slot, PrimitiveShape.Sphere, new Vector3(s * 0.98f, s * 0.62f, s * 1.02f), new Vector3(0, s * 0.78f, -s * 0.05f), look.Hair);
                break;
            case Headgear.Headband:
                // Cropped hair under the band, so the hero does not read as bald.
                Mesh(slot, PrimitiveShape.Sphere, new Vector3(s * 0.97f, s * 0.6f, s * 1.0f), new Vector3(0, s * 0.8f, -s * 0.04f), look.Hair);
                Mesh(Child(slot, "Band", Vector3.Zero), PrimitiveShape.Cylinder, new Vector3(s * 1.02f, s * 0.14f, s * 1.05f), new Vector3(0, s * 0.74f, 0.005f), look.Headgear);
                break;
            case Headgear.Cap:
                Mesh(slot, PrimitiveShape.Sphere, new Vector3(s * 0.98f, s * 0.6f, s * 1f), new Vector3(0, s * 0.8f, 0), look.Headgear);
                Mesh(Child(slot, "Brim", new Vector3(0, s * 0.78f, s * 0.45f)), PrimitiveShape.Cube, new Vector3(s * 0.7f, s * 0.05f, s * 0.4f), Vector3.Zero, look.Headgear);
                break;
            case Headgear.Helmet:
                Mesh(slot, PrimitiveShape.Sphere, new Vector3(s * 1.1f, s * 0.85f, s * 1.12f), new Vector3(0, s * 0.7f, -0.01f), look.Headgear);
                break;
            case Headgear.Mohawk:
                Mesh(slot, PrimitiveShape.Cube, new Vector3(s * 0.16f, s * 0.3f, s * 0.95f), new Vector3(0, s * 1f, -s * 0.05f), look.Hair);
                break;
        }
    }

    // Features big enough to read from the fight camera: dark eyes under heavy brows that slope down to the
    // nose, for a scowl: five small parts.
    private static void BuildFace(SceneObject head, float s, RigLook look)
    {
        foreach (int side in (int[])[-1, 1])
        {
            string prefix = side < 0 ? "Left" : "Right";
            Mesh(Child(head, prefix + "Eye", new Vector3(side * s * 0.2f, s * 0.53f, s * 0.43f)),
                PrimitiveShape.Sphere, new Vector3(s * 0.15f, s * 0.19f, s * 0.1f), Vector3.Zero, look.Eyes);
            Quaternion slope = Quaternion.CreateFromYawPitchRoll(side * 0.35f, 0f, side * 0.3f);
            Mesh(Child(head, prefix + "Brow", new Vector3(side * s * 0.19f, s * 0.66f, s * 0.41f)),
                PrimitiveShape.Cube, new Vector3(s * 0.24f, s * 0.07f, s * 0.08f), Vector3.Zero, look.Brows, slope);
        }
        Mesh(Child(head, "Nose", new Vector3(0, s * 0.43f, s * 0.47f)),
            PrimitiveShape.Sphere, new Vector3(s * 0.13f, s * 0.16f, s * 0.14f), Vector3.Zero, look.Skin);
    }

    private static void BuildArm(SceneObject chest, string prefix, int side, RigDescription rig, RigLook look)
    {
        RigProportions p = rig.Proportions;
        Material sleeve = rig.Outfit.Shirt is Shirt.Tee or Shirt.Jacket ? look.Shirt : look.Skin;
        Material forearm = rig.Outfit.Shirt == Shirt.Jacket ? look.Shirt : look.Skin;

        SceneObject upper = Child(chest, prefix + "UpperArm", new Vector3(side * p.ShoulderSpacing, p.ChestLength - 0.05f, 0));
        Mesh(Child(upper, prefix + "Shoulder", Vector3.Zero), PrimitiveShape.Sphere, new Vector3(p.ArmThickness * 1.55f), new Vector3(side * -0.01f, -0.01f, 0), sleeve);
        Mesh(upper, PrimitiveShape.Capsule, new Vector3(p.ArmThickness, p.UpperArmLength + p.ArmThickness * 0.6f, p.ArmThickness), new Vector3(0, -p.UpperArmLength * 0.45f, 0), sleeve);
        SceneObject lower = Child(upper, prefix + "LowerArm", new Vector3(0, -p.UpperArmLength, 0));
        Mesh(lower, PrimitiveShape.Capsule, new Vector3(p.ForearmThickness, p.LowerArmLength + p.ForearmThickness * 0.4f, p.ForearmThickness), new Vector3(0, -p.LowerArmLength * 0.5f, 0), forearm);
        SceneObject hand = Child(lower, prefix + "Hand", new Vector3(0, -p.LowerArmLength, 0));
        // A boxing-glove fist: chunky, a little deeper than wide.
        Mesh(hand, PrimitiveShape.Sphere, new Vector3(p.HandSize * 0.95f, p.HandSize * 1.05f, p.HandSize * 1.1f), new Vector3(0, -p.HandSize * 0.42f, 0.01f), look.Gloves);

        if (side > 0 && rig.Weapon == Weapon.Pistol)
        {
            SceneObject weapon = Child(hand, "Weapon", new Vector3(0, -p.HandSize * 0.45f, 0.02f));
            Mesh(weapon, PrimitiveShape.Cube, new Vector3(0.05f, 0.24f, 0.08f), new Vector3(0, -0.1f, 0.05f), look.Weapon);
            Mesh(Child(weapon, "Grip", new Vector3(0, 0.01f, -0.02f)), PrimitiveShape.Cube, new Vector3(0.045f, 0.07f, 0.12f), Vector3.Zero, look.Weapon);
            Child(weapon, "Muzzle", new Vector3(0, -0.23f, 0.05f));
        }
    }

    private static void BuildLeg(SceneObject hips, string prefix, int side, RigDescription rig, RigLook look)
    {
        RigProportions p = rig.Proportions;
        Material shin = rig.Outfit.Pants == Pants.Shorts ? look.Skin : look.Pants;

        SceneObject upper = Child(hips, prefix + "UpperLeg", new Vector3(side * p.HipSpacing, -0.04f, 0));
        float thighLength = rig.Outfit.Pants == Pants.Shorts ? p.UpperLegLength * 0.75f : p.UpperLegLength;
        Mesh(upper, PrimitiveShape.Capsule, new Vector3(p.LegThickness, thighLength + p.LegThickness * 0.5f, p.LegThickness), new Vector3(0, -thighLength * 0.5f, 0), look.Pants);
        if (rig.Outfit.Pants == Pants.Shorts)
            Mesh(Child(upper, prefix + "Knee", new Vector3(0, -p.UpperLegLength * 0.82f, 0)), PrimitiveShape.Capsule,
                new Vector3(p.LegThickness * 0.82f, p.UpperLegLength * 0.4f, p.LegThickness * 0.82f), Vector3.Zero, look.Skin);

        SceneObject lower = Child(upper, prefix + "LowerLeg", new Vector3(0, -p.UpperLegLength, 0));
        Mesh(lower, PrimitiveShape.Capsule, new Vector3(p.LegThickness * 0.88f, p.LowerLegLength + p.LegThickness * 0.4f, p.LegThickness * 0.88f), new Vector3(0, -p.LowerLegLength * 0.5f, 0), shin);
        Child(lower, prefix + "Leg", new Vector3(0, -p.LowerLegLength * 0.45f, 0.04f));

        SceneObject foot = Child(lower, prefix + "Foot", new Vector3(0, -p.LowerLegLength, 0));
        Mesh(foot, PrimitiveShape.Cube, new Vector3(p.LegThickness * 0.85f, p.FootHeight, p.FootLength), new Vector3(0, -p.FootHeight * 0.5f, p.FootLength * 0.28f), look.Shoes, castsBlob: true);
    }

    // Only the feet cast ground blobs, for contact: with the rig's own soft shadow that reads as one shadow,
    // where a blob per part would smear into a dark band and cost a draw each.
    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static void Mesh(SceneObject target, PrimitiveShape shape, Vector3 size, Vector3 offset, Material material, Quaternion? turn = null, bool castsBlob = false)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Offset = offset;
        renderer.RotationOffset = turn ?? Quaternion.Identity;
        renderer.Material = material.Clone();
        renderer.CastsShadow = castsBlob;
    }
}
