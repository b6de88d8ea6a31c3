using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A screenshot that could not be written; the message names the file and what to check.</summary>
public sealed class ScreenshotException(string message, Exception? inner = null) : IOException(message, inner);

public static class Screenshot
{
    /// <summary>
    /// Makes sure a screenshot can be written to <paramref name="path"/> (its folder is created), so a run
    /// does not play all its frames only to fail at the last one. A file that was not there is not left behind.
    /// </summary>
    public static void EnsureWritable(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unwritable(full, e);
        }
    }

    /// <summary>
    /// Saves what has been drawn into the back buffer so far as a PNG. Call it after the frame's last draw
    /// and before the buffers swap; after the swap the back buffer holds nothing reliable.
    /// </summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unwritable(full, e);
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw Unwritable(full, null);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static ScreenshotException Unwritable(string full, Exception? cause) =>
        new($"Could not write the screenshot to '{full}'{(cause == null ? "" : $" ({cause.Message})")}; check the folder is writable and the name ends in .png.", cause);
}
