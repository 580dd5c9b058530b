using System.Runtime.InteropServices;

namespace Backcountry.Engine.Core;

/// <summary>
/// Flushes a folder's entry list to disk. A rename is only durable once the folder holding it is flushed: without it a
/// power loss right after a save can bring back the old file, or none. Where the platform cannot do it, the save still
/// stands and one warning says so.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    private static bool _warned;

    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // renames there are flushed with the file
        int fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            WarnOnce(folder, Marshal.GetLastPInvokeError());
            return;
        }
        if (FileSync(fd) != 0) WarnOnce(folder, Marshal.GetLastPInvokeError());
        _ = Close(fd);
    }

    private static void WarnOnce(string folder, int errno)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"The folder '{folder}' could not be flushed to disk (error {errno}); saves are written but a power loss may undo the last one.");
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
