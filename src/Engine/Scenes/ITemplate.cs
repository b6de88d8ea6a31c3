namespace Engine.Scenes;

/// <summary>
/// An authored blueprint of an object tree. Each <see cref="Build"/> makes a fresh, detached tree with
/// its own components; references inside the template point into the new tree.
/// </summary>
public interface ITemplate
{
    string Name { get; }
    SceneObject Build();
}
