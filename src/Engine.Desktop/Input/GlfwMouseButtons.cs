using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hears the window's mouse buttons as they happen. raylib keeps only the button state at each poll, so a
/// press and its release inside one frame leave no trace; GLFW, built into raylib, reports each one to a
/// callback. raylib does not export GLFW, so the callback setter is found through the library's symbol
/// table and our callback is put in front of raylib's own, which it still calls first.
/// Linux only; elsewhere, or when the library is not as expected, the held state stands in.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0, Release = 0;
    private const string SetterName = "glfwSetMouseButtonCallback", CurrentWindowName = "glfwGetCurrentContext";
    // Exported by raylib and present in its symbol table too: they tell where the library sits in memory.
    private static readonly string[] Anchors = ["InitWindow", "PollInputEvents", "GetMousePosition"];

    private static readonly List<MouseButtonEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static nint window;

    public static bool Installed => window != 0;

    /// <summary>Puts the callback on the open window. Null when it is in place, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "the window's button events are read on 64-bit Linux only";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return "the raylib library was not found";
            var exported = new Dictionary<string, nint>();
            foreach (string anchor in Anchors)
            {
                if (!NativeLibrary.TryGetExport(library, anchor, out nint address)) return $"raylib exports no {anchor}";
                exported[anchor] = address;
            }
            string? path = LoadedFileHolding(exported[Anchors[0]]);
            if (path == null) return "the loaded raylib file was not found";
            Dictionary<string, ulong> offsets = ElfSymbols.ReadFunctionOffsets(path, [.. Anchors, SetterName, CurrentWindowName]);
            if (!offsets.ContainsKey(SetterName) || !offsets.ContainsKey(CurrentWindowName) || !Anchors.All(offsets.ContainsKey))
                return $"{path} has no symbol table with GLFW's functions";
            nint bias = exported[Anchors[0]] - (nint)offsets[Anchors[0]];
            if (Anchors.Any(a => exported[a] - (nint)offsets[a] != bias))
                return $"the symbol table of {path} does not match the loaded library";

            var currentWindow = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)offsets[CurrentWindowName]);
            nint handle = currentWindow();
            if (handle == 0) return "no window is open";
            setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (bias + (nint)offsets[SetterName]);
            previous = setCallback(handle, &OnMouseButton);
            window = handle;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Gives the window back raylib's own callback (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        setCallback(window, previous);
        window = 0;
        Pending.Clear();
    }

    /// <summary>Moves the left-button events heard since the last call into <paramref name="into"/>.</summary>
    public static void TakeLeftButtonEvents(List<MouseButtonEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint glfwWindow, int button, int action, int mods)
    {
        // raylib first, so its state (and the position we read) is up to date. Nothing may escape into native code.
        try
        {
            if (previous != null) previous(glfwWindow, button, action, mods);
            if (button == LeftButton) Pending.Add(new MouseButtonEvent(action != Release, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // A lost event is made up for by the held state at the next frame.
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? LoadedFileHolding(nint address)
    {
        ulong target = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            string[] range = fields[0].Split('-');
            if (range.Length != 2 ||
                !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start) ||
                !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                continue;
            if (target >= start && target < end) return fields[5].Trim();
        }
        return null;
    }
}
