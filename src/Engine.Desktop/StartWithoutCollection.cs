using System.Runtime;

namespace Engine.Desktop;

/// <summary>
/// Holds the garbage collector off from the splash to the game's first frame. A start allocates a few times
/// the young generation's budget (content, scenes, the first level), so a collection would otherwise land in
/// the middle of it, copying everything just loaded while the player waits; once the first screen is up the
/// collector runs as usual. Entering costs one collection of a heap that holds almost nothing yet. A start
/// that allocates more than the room set aside (the first run of a new build checks all content) simply
/// collects as it always did.
/// </summary>
internal static class StartWithoutCollection
{
    private const long Room = 64L * 1024 * 1024;

    private static bool entered;

    /// <summary>False when the collector could not promise the room (it then runs as usual).</summary>
    public static bool Enter(long room = Room)
    {
        if (entered || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return false;
        try { entered = GC.TryStartNoGCRegion(room); }
        catch (ArgumentOutOfRangeException) { entered = false; } // more room than this runtime's heap can promise
        catch (InvalidOperationException) { entered = false; }
        return entered;
    }

    public static void Leave()
    {
        if (!entered) return;
        entered = false;
        // The region ends by itself when a start allocates past its room.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
