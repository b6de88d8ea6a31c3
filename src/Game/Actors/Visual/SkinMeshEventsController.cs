using Engine.Rendering;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>Sits on a skin's mesh and keeps the skin's visibility flag in step with the camera's view.</summary>
public sealed class SkinMeshEventsController : Component
{
    public Skin? skin;

    private MeshRenderer? mesh;

    protected override void OnEnable()
    {
        mesh = GetComponent<MeshRenderer>();
        if (mesh == null) return;
        mesh.BecameVisible += OnBecameVisible;
        mesh.BecameInvisible += OnBecameInvisible;
    }

    protected override void OnDisable()
    {
        if (mesh == null) return;
        mesh.BecameVisible -= OnBecameVisible;
        mesh.BecameInvisible -= OnBecameInvisible;
        mesh = null;
    }

    private void OnBecameVisible(MeshRenderer _) => skin?.SetVisible(true);
    private void OnBecameInvisible(MeshRenderer _) => skin?.SetVisible(false);
}
