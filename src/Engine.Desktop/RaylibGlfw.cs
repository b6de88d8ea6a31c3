using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GLFW as built into the raylib library. raylib does not export GLFW's functions, so they are found
/// through the library's symbol table, checked against functions raylib does export (they must agree on
/// where the library sits in memory). 64-bit Linux only; elsewhere, or with a stripped library, nothing
/// resolves and callers fall back to what raylib offers.
/// </summary>
internal static unsafe class RaylibGlfw
{
    private static readonly string[] Anchors = ["InitWindow", "PollInputEvents", "GetMousePosition"];
    private static readonly string[] Wanted = ["glfwInit", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static bool resolved;
    private static string? problem;

    /// <summary>glfwInit: opens the display connection that raylib's window then uses (a second call does nothing). 1 on success.</summary>
    public static delegate* unmanaged[Cdecl]<int> Init { get; private set; }

    /// <summary>glfwGetCurrentContext: the window whose GL context is current, raylib's window once it is open.</summary>
    public static delegate* unmanaged[Cdecl]<nint> GetCurrentContext { get; private set; }

    /// <summary>glfwSetMouseButtonCallback(window, callback): returns the callback it replaces.</summary>
    public static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> SetMouseButtonCallback { get; private set; }

    /// <summary>Null when GLFW's functions were found; otherwise why not.</summary>
    public static string? Problem
    {
        get
        {
            if (!resolved)
            {
                resolved = true;
                problem = Resolve();
            }
            return problem;
        }
    }

    private static string? Resolve()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "GLFW inside raylib is reached on 64-bit Linux only";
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
            Dictionary<string, ulong> offsets = ElfSymbols.ReadFunctionOffsets(path, [.. Anchors, .. Wanted]);
            if (!Anchors.Concat(Wanted).All(offsets.ContainsKey)) return $"{path} has no symbol table with GLFW's functions";
            nint bias = exported[Anchors[0]] - (nint)offsets[Anchors[0]];
            if (Anchors.Any(a => exported[a] - (nint)offsets[a] != bias)) return $"the symbol table of {path} does not match the loaded library";

            Init = (delegate* unmanaged[Cdecl]<int>)(bias + (nint)offsets["glfwInit"]);
            GetCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)offsets["glfwGetCurrentContext"]);
            SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (bias + (nint)offsets["glfwSetMouseButtonCallback"]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException)
        {
            return e.Message;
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
