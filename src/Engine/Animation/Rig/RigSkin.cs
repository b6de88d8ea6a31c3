using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation.Rig;

/// <summary>
/// Dresses its object with the humanoid rig named by <see cref="Rig"/> (from the runtime's
/// <see cref="RigCatalogue"/>) when it wakes, so a skin template needs only this and an <see cref="Animator"/>.
/// </summary>
public sealed class RigSkin : Component
{
    public string Rig { get; set; } = "";

    public bool IsBuilt { get; private set; }

    protected internal override void Awake()
    {
        RigDescription? rig = Runtime.Service<RigCatalogue>().Find(Rig);
        if (rig == null)
        {
            Runtime.Log.Error($"'{Object.Name}' asks for rig '{Rig}', which is not in content/rigs.");
            return;
        }
        HumanoidRig.Dress(Object, rig);
        IsBuilt = true;
        GetComponent<Animator>()?.Rebind();
    }
}
