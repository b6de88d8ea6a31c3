namespace Engine.IO;

/// <summary>Tells a file that another process holds open apart from a file that cannot be used at all.</summary>
public static class FileSharing
{
    // Windows reports a sharing or lock violation; on Linux and macOS the runtime's file locks fail
    // with "would block" (errno 11 and 35).
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    /// <summary>
    /// The file is in use by another process right now: trying again later may work, and nothing is
    /// wrong with the file itself.
    /// </summary>
    public static bool IsInUse(Exception exception) => exception is IOException io && io.GetType() == typeof(IOException) && (
        OperatingSystem.IsWindows()
            ? io.HResult is WindowsSharingViolation or WindowsLockViolation
            : io.HResult == (OperatingSystem.IsLinux() ? 11 : 35));
}
