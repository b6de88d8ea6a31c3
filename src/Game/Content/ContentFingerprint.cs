using System.Reflection;
using System.IO.Hashing;
using System.Text;
using Engine.Content;
using Game.Modes;

namespace Game.Content;

/// <summary>
/// A digest of everything a content check's verdict depends on: every file under the content folder (its
/// path inside the folder and its bytes) and the code that reads and checks them (the identity of each of
/// the game's assemblies and the runtime's version). Two folders with the same files checked by the same
/// build have the same fingerprint; any edit, added, removed or renamed file, or rebuilt assembly changes it.
/// </summary>
public static class ContentFingerprint
{
    public static string Of(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        // Not a guard against tampering, only against change: a fast 128-bit hash, which also spares the
        // start the loading of the system's cryptography library.
        var hash = new XxHash128();
        Add(hash, "runtime " + Environment.Version);
        foreach (Assembly assembly in CodeThatChecks())
            Add(hash, $"{assembly.GetName().Name} {assembly.ManifestModule.ModuleVersionId:N}");
        string[] files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        // Sorted by the path inside the folder, so the order the file system lists them in does not matter.
        string[] names = files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToArray();
        Array.Sort(names, files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            byte[] bytes = File.ReadAllBytes(files[i]);
            // Name and length first, so no two different folders can run together into the same stream.
            Add(hash, $"{names[i]} {bytes.Length}");
            hash.Append(bytes);
        }
        return Convert.ToHexString(hash.GetCurrentHash());
    }

    private static IEnumerable<Assembly> CodeThatChecks() =>
        GameContent.ComponentAssemblies
            .Append(typeof(ContentFingerprint).Assembly)
            .Append(typeof(ContentLibrary).Assembly)
            .Distinct()
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal);

    private static void Add(XxHash128 hash, string text)
    {
        hash.Append(Encoding.UTF8.GetBytes(text));
        hash.Append([0]);
    }
}
