namespace Gobble.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file behind. The new content goes to NAME.tmp and
/// is flushed to the disk; the current file is copied the same way (NAME.bak.tmp, flushed,
/// renamed to NAME.bak); then the temporary file is renamed over the target and the folder is
/// flushed, so the renames themselves reach the disk. Renames are atomic, so at every moment the
/// target holds the old or the new content and NAME.bak a complete earlier copy.
/// <para>Temporary files are created exclusively: whatever sits at a temporary name (a leftover
/// from a crash, or a link planted there) is removed first, never opened, so a write cannot reach
/// outside the folder. A rename replaces a link at the target itself rather than its target.
/// Only a regular file of at most <see cref="StoredFile.MaxReadBytes"/> is copied into the
/// backup: one that could never be read back is not worth the copy. Reading back is
/// <see cref="StoredFile.Load{T}"/>'s.</para>
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    public static string BackupPathOf(string path) => path + ".bak";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => WriteAllBytes(path, content, durable: true);

    /// <summary>
    /// Like <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>; when not <paramref name="durable"/>
    /// nothing waits for the disk: the replacement is as atomic, and a crash of the program never
    /// tears or loses the file, but a crash of the machine soon after may leave an older or empty copy.
    /// For mirrors of state the program itself never reads back.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, bool durable)
    {
        var temp = TempPathOf(path);
        using (var stream = CreateExclusive(temp))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: durable);
        }
        Commit(path, temp, durable);
    }

    /// <summary>Writes through <paramref name="write"/> into the temporary file, then commits it.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempPathOf(path);
        using (var stream = CreateExclusive(temp))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        Commit(path, temp, durable: true);
    }

    /// <summary>
    /// A new file at <paramref name="path"/>, made by this call alone: an entry already there is
    /// removed (a link itself, not what it points to) and the file is created with CreateNew,
    /// which fails rather than follow a link planted in between.
    /// </summary>
    internal static FileStream CreateExclusive(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            RemoveEntry(path);
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 2 && FileProbe.KindOf(path) != FileKind.Missing)
            {
                // Something appeared between the removal and the creation: remove it and try again.
            }
        }
    }

    private static void RemoveEntry(string path)
    {
        switch (FileProbe.KindOf(path))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                throw new IOException($"{Path.GetFileName(path)} is a folder");
            default:
                File.Delete(path);
                return;
        }
    }

    private static void Commit(string path, string temp, bool durable)
    {
        var kind = FileProbe.KindOf(path, out long size);
        if (kind == FileKind.Directory)
        {
            File.Delete(temp);
            throw new IOException($"{Path.GetFileName(path)} is a folder, not a file");
        }
        if (kind == FileKind.Regular && size <= StoredFile.MaxReadBytes)
            WriteBackup(path, durable);
        File.Move(temp, path, overwrite: true);
        if (durable) FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    // A plain copy onto NAME.bak could be cut short by a crash and leave an empty or torn backup.
    private static void WriteBackup(string path, bool durable)
    {
        if (!StoredFile.TryReadAllBytes(path, out var content, out _))
            return;
        var backup = BackupPathOf(path);
        var temp = TempPathOf(backup);
        using (var target = CreateExclusive(temp))
        {
            target.Write(content);
            target.Flush(flushToDisk: durable);
        }
        File.Move(temp, backup, overwrite: true);
    }
}
