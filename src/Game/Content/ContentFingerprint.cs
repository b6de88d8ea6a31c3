using System.Reflection;
using System.IO.Enumeration;
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;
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
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        // Not a guard against tampering, only against change: a fast 128-bit hash, which also spares the
        // start the loading of the system's cryptography library.
        var hash = new XxHash128();
        Add(hash, "runtime " + Environment.Version);
        foreach (Assembly assembly in CodeThatChecks())
            Add(hash, $"{assembly.GetName().Name} {assembly.ManifestModule.ModuleVersionId:N}");
        // Listed by their paths inside the folder and sorted by them, so the order the file system lists them
        // in does not matter. Strings only (no tuples): their generic code is compiled in the published image.
        var enumeration = new FileSystemEnumerable<string>(root, (ref FileSystemEntry entry) => Inside(root, ref entry),
            new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) => !entry.IsDirectory,
        };
        string[] names = [.. enumeration];
        Array.Sort(names, StringComparer.Ordinal);
        // One buffer for every file: the folder is read whole at each start.
        byte[] buffer = new byte[64 * 1024];
        foreach (string name in names)
        {
            using SafeFileHandle file = File.OpenHandle(Path.Join(root, name));
            long length = RandomAccess.GetLength(file);
            if (length > buffer.Length) buffer = new byte[Math.Max(length, buffer.Length * 2L)];
            int read = 0, got;
            while (read < length && (got = RandomAccess.Read(file, buffer.AsSpan(read, (int)length - read), read)) > 0) read += got;
            // Name and length first, so no two different folders can run together into the same stream.
            Add(hash, $"{name} {read}");
            hash.Append(buffer.AsSpan(0, read));
        }
        return Convert.ToHexString(hash.GetCurrentHash());
    }

    // The entry's path inside the content folder, with forward slashes.
    private static string Inside(string root, ref FileSystemEntry entry)
    {
        ReadOnlySpan<char> folder = entry.Directory.Length > root.Length ? entry.Directory[(root.Length + 1)..] : [];
        string name = folder.IsEmpty ? entry.FileName.ToString() : string.Concat(folder, "/", entry.FileName);
        return Path.DirectorySeparatorChar == '/' ? name : name.Replace(Path.DirectorySeparatorChar, '/');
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
