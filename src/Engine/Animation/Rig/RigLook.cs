/*
 * Converts a palette's hex strings into the materials that HumanoidRig puts on the body parts, one
 * set per Dress call. Colours are parsed in the constructor, so a malformed string throws before a
 * part is built; RigCatalogue checks them beforehand. HumanoidRig clones a material for each
 * renderer, so these serve as templates.
 */
using Engine.Rendering;

namespace Engine.Animation.Rig;

/// <summary>The materials of one rig description's palette.</summary>
internal sealed class RigLook
{
    /// <summary>
    /// Shared by all rigs, as it does not depend on a palette.
    /// </summary>
    public static readonly Material Shadow = new() { Color = new Color(0.02f, 0.02f, 0.06f, 0.6f), Shader = "Blob", Glossiness = 0f };

    public RigLook(RigDescription rig)
    {
        RigPalette c = rig.Colors;
        Skin = Matte(c.Skin, 0.25f);
        Shirt = Matte(c.Shirt, 0.15f);
        Pants = Matte(c.Pants, 0.1f);
        Gloves = Matte(c.Gloves, 0.55f);
        Shoes = Matte(c.Shoes, 0.3f);
        Belt = Matte(c.Belt, 0.5f);
        Hair = Matte(c.Hair, 0.2f);
        Headgear = Matte(c.Headgear, 0.35f);
        Eyes = Matte(c.Eyes, 0.6f);
        // Brows take the hair's colour, darkened so blond and red heads still read as a scowl.
        Brows = new Material { Color = Color.Lerp(Color.FromHex(c.Hair), Color.Black, 0.45f), Glossiness = 0.1f };
        Weapon = Matte(c.Weapon, 0.7f);
    }

    public Material Skin { get; }
    public Material Shirt { get; }
    public Material Pants { get; }
    public Material Gloves { get; }
    public Material Shoes { get; }
    public Material Belt { get; }
    public Material Hair { get; }
    public Material Headgear { get; }
    public Material Eyes { get; }
    public Material Brows { get; }
    public Material Weapon { get; }

    /// <summary>
    /// Only colour and gloss are set here; the shader stays at the default of Material.
    /// </summary>
    private static Material Matte(string hex, float gloss) => new() { Color = Color.FromHex(hex), Glossiness = gloss };
}
