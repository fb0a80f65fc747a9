using System.Runtime.InteropServices;

namespace Gobble.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to the disk after files in it were renamed; without it a power cut
/// can lose a rename that the file's own flush does not cover. On Windows the file system journals
/// renames itself and a folder cannot be opened for flushing, so nothing is done there. Best
/// effort: a folder that cannot be opened or flushed is left as it is.
/// </summary>
internal static partial class FolderFlush
{
    private const int ReadOnly = 0;

    public static void Flush(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows())
            return;
        try
        {
            int handle = Open(folder, ReadOnly);
            if (handle < 0)
                return;
            _ = Sync(handle);
            _ = Close(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
