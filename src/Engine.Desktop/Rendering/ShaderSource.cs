/*
 * Looks up shader text among the resources embedded in the running assembly, reading it anew on
 * each call.
 */
using System.Reflection;

namespace Engine.Desktop.Rendering;

/// <summary>The GLSL sources built into the desktop assembly (Rendering/Shaders).</summary>
internal static class ShaderSource
{
    /// <summary>
    /// The name follows the "Shaders." prefix and is case-sensitive; a miss throws instead of
    /// returning null.
    /// </summary>
    public static string Read(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + name)
            ?? throw new InvalidOperationException($"The shader source '{name}' is missing from the desktop assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
