using System.Runtime.InteropServices;

namespace Engine.Desktop.Drawing;

/// <summary>
/// Waits until the GL driver has finished what was submitted, so a profiled pass is charged for its own
/// rasterising (a software renderer otherwise does it all at the buffer swap). Used only when profiling;
/// where the GL library cannot be reached the wait is skipped and pass times show submission only.
/// </summary>
internal static partial class GpuSync
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Finish()
    {
        if (unavailable) return;
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
