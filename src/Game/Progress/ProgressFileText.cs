using System.Text;

namespace Game.Progress;

/// <summary>
/// Reads the progress file's text without trusting what the path is: only a regular file is opened,
/// and never more of it than the size cap plus one byte.
/// </summary>
internal static class ProgressFileText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The file's text. Fails with <see cref="InvalidDataException"/> for what cannot be progress (not a
    /// regular file, over <paramref name="maxBytes"/>), and with the system's <see cref="IOException"/>
    /// when the file cannot be opened (in use elsewhere, gone).
    /// </summary>
    public static string Read(string path, long maxBytes)
    {
        long size = RegularFileSize(path);
        if (size > maxBytes) throw TooBig(size, maxBytes);
        // Sizes are what the file system says; a file growing while it is read stops at the cap.
        int limit = (int)Math.Min(maxBytes + 1, int.MaxValue);
        byte[] bytes = new byte[(int)Math.Min(size + 1, limit)];
        int total = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (total >= limit) break;
                    Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, limit));
                }
                int read = stream.Read(bytes, total, bytes.Length - total);
                if (read == 0) break;
                total += read;
            }
        }
        if (total > maxBytes) throw TooBig(total, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, 0, total), Utf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The size of the regular file at <paramref name="path"/> (following links). A pipe, a device or a
    /// socket reports no size; such a file would block the start or never end, so it is refused unopened.
    /// An empty regular file is refused the same way: it cannot hold progress either.
    /// </summary>
    private static long RegularFileSize(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        if (!info.Exists) throw new InvalidDataException("it is a link to nothing, not a file");
        if (info.Length == 0) throw new InvalidDataException("it is empty or not a regular file (a pipe or a device)");
        return info.Length;
    }

    private static InvalidDataException TooBig(long size, long maxBytes) =>
        new($"the file is {size} bytes long; a progress file is never over {maxBytes} bytes");
}
