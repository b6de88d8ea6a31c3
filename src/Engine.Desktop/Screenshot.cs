using Raylib_cs;

namespace Engine.Desktop;

public static class Screenshot
{
    /// <summary>
    /// Saves what has been drawn into the back buffer so far as a PNG. Call it after the frame's last draw
    /// and before the buffers swap; after the swap the back buffer holds nothing reliable.
    /// </summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"Could not write the screenshot to '{full}'; check the folder is writable and the name ends in .png.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
