using System.Reflection;
using Common.Entities.Pooling;
using Engine.Content;
using WindowedUI.Core;

namespace Game.Modes;

/// <summary>
/// The one way every mode builds its content library: the game's types and those of the libraries it
/// builds on (windows, pooling), so any of their components may appear in authored files.
/// </summary>
public static class GameContent
{
    public static readonly Assembly[] ComponentAssemblies =
    [
        typeof(GameContent).Assembly,
        typeof(RootUI).Assembly,
        typeof(PoolableObject).Assembly,
    ];

    /// <param name="contentChecked">The folder has passed the content check (see <see cref="ContentLibrary.ContentChecked"/>).</param>
    public static ContentLibrary Library(string contentRoot, bool contentChecked = false) =>
        new(contentRoot, ComponentAssemblies) { ContentChecked = contentChecked };
}
