namespace Gobble.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file behind. The new content goes to NAME.tmp and
/// is flushed to the disk; the current file is copied to NAME.bak; then the temporary file is
/// renamed over the target, which is atomic, so at every moment the target is either the old or
/// the new content. A leftover NAME.tmp from a crash is never read and is simply overwritten.
/// </summary>
public static class AtomicFile
{
    /// <summary>Files above this size are not read: none of ours comes close, and garbage must not cost memory.</summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;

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

    /// <summary>
    /// Reads a whole file. False with a reason when it is missing, too large or cannot be read;
    /// never throws for a file system problem.
    /// </summary>
    public static bool TryReadAllBytes(string path, out byte[] content, out string error)
    {
        content = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                error = $"{stream.Length} bytes is larger than {MaxReadBytes}";
                return false;
            }
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            content = buffer;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads and parses a file written by <see cref="Write"/>, falling back to its backup when the
    /// file is missing or bad. Every file found bad is set aside, so the next write cannot destroy
    /// it. <paramref name="problem"/> describes what went wrong (empty for a clean load or a
    /// missing file): one line for the caller's log.
    /// </summary>
    public static LoadOutcome TryLoad<T>(string path, FileParser<T> parse, out T value, out string problem)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var backup = BackupPathOf(path);
        string mainError;
        if (File.Exists(path))
        {
            if (TryReadAndParse(path, parse, out value, out mainError))
            {
                problem = "";
                return LoadOutcome.Loaded;
            }
        }
        else if (!File.Exists(backup))
        {
            value = default!;
            problem = "";
            return LoadOutcome.Missing;
        }
        else
        {
            mainError = "missing";
        }

        var mainAside = SetAside(path);
        var mainPart = $"{System.IO.Path.GetFileName(path)}: {mainError}{AsideNote(mainAside)}";
        if (!File.Exists(backup))
        {
            value = default!;
            problem = mainPart + "; no backup";
            return LoadOutcome.Failed;
        }
        if (TryReadAndParse(backup, parse, out value, out var backupError))
        {
            problem = mainPart + "; loaded the backup";
            return LoadOutcome.LoadedFromBackup;
        }
        var backupAside = SetAside(backup);
        problem = $"{mainPart}; backup: {backupError}{AsideNote(backupAside)}";
        return LoadOutcome.Failed;
    }

    /// <summary>
    /// Moves a file that could not be read out of the way (NAME.broken, NAME.broken2, ...) so
    /// that no later write replaces it. Returns the new path, or null when nothing was moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        if (!File.Exists(path))
            return null;
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? path + ".broken" : path + ".broken" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(aside))
                continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the test and the move: try the next name.
            }
        }
        return null;
    }

    private static bool TryReadAndParse<T>(string path, FileParser<T> parse, out T value, out string error)
    {
        if (!TryReadAllBytes(path, out var content, out error))
        {
            value = default!;
            return false;
        }
        return parse(content, out value, out error);
    }

    private static string AsideNote(string? aside) =>
        aside is null ? "" : " (kept as " + System.IO.Path.GetFileName(aside) + ")";

    private static void Commit(string path, string temp)
    {
        if (File.Exists(path))
            File.Copy(path, BackupPathOf(path), overwrite: true);
        File.Move(temp, path, overwrite: true);
    }
}
