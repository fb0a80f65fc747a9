namespace Gobble.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file behind. The new content goes to NAME.tmp and
/// is flushed to the disk; the current file is copied the same way (NAME.bak.tmp, flushed,
/// renamed to NAME.bak); then the temporary file is renamed over the target and the folder is
/// flushed, so the renames themselves reach the disk. Renames are atomic, so at every moment the
/// target holds the old or the new content and NAME.bak a complete earlier copy. A leftover
/// temporary file from a crash is never read and is simply overwritten. Reading back is
/// <see cref="StoredFile.Load{T}"/>'s.
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    public static string BackupPathOf(string path) => path + ".bak";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var temp = TempPathOf(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        Commit(path, temp);
    }

    /// <summary>Writes through <paramref name="write"/> into the temporary file, then commits it.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempPathOf(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        Commit(path, temp);
    }

    private static void Commit(string path, string temp)
    {
        if (File.Exists(path))
            WriteBackup(path);
        File.Move(temp, path, overwrite: true);
        FolderFlush.Flush(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)));
    }

    // A plain copy onto NAME.bak could be cut short by a crash and leave an empty or torn backup.
    private static void WriteBackup(string path)
    {
        var backup = BackupPathOf(path);
        var temp = TempPathOf(backup);
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        File.Move(temp, backup, overwrite: true);
    }
}
