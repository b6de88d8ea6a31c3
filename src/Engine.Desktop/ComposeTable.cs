using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// X's input method reads the locale's whole table of compose sequences (thousands of lines, tens of
/// milliseconds) when GLFW starts, before the window can open. The game reads keys and never typed text,
/// so it points the table at an empty file, unless the user has chosen a table of their own.
/// </summary>
internal static class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before GLFW starts; it is read once, when the input method opens.</summary>
    public static unsafe void LeaveOutUnlessChosen()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        try
        {
            // The native environment, which the X library reads; .NET keeps a copy of its own. The child
            // processes .NET starts take that copy, so they never inherit this.
            fixed (byte* name = "XCOMPOSEFILE\0"u8, empty = "/dev/null\0"u8) SetEnvironment(name, empty, overwrite: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc's C library: the table is read as usual, which costs time and nothing else.
        }
    }

    // Plain pointers, so the call needs no marshalling code made at run time.
    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern unsafe int SetEnvironment(byte* name, byte* value, int overwrite);
}
