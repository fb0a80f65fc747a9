using System.Globalization;
using Gobble.Engine.Services;

namespace Gobble.Engine.Storage;

/// <summary>
/// The one policy for reading back a file the game keeps: save files, preferences,
/// notifications and every file added later. Call <see cref="Load{T}"/> with the file's path, a
/// parser and the log; unless it returns <see cref="LoadOutcome.Loaded"/> or
/// <see cref="LoadOutcome.LoadedFromBackup"/>, start from defaults.
/// <list type="bullet">
/// <item>The parser turns bytes into a value without side effects. Returning false, or throwing
/// any exception at all, marks the file unreadable.</item>
/// <item>An unreadable or missing file is replaced by its backup NAME.bak (kept by
/// <see cref="AtomicFile"/>) when the backup parses.</item>
/// <item>Every unreadable file is moved aside to NAME.broken (NAME.broken2, ... when taken), so
/// that no later write destroys it.</item>
/// <item>One error line in the log names the file, says why and what was used instead. A clean
/// load and a first start (neither file nor backup) log nothing.</item>
/// <item>Nothing here throws for a damaged, oversized or unreadable file: play goes on.</item>
/// </list>
/// Values that parse but lie outside what the game can produce are the caller's to bring back,
/// with a <see cref="RangeCheck"/> on the parsed value before any of it is applied, so that a
/// record is never half-applied.
/// </summary>
public static class StoredFile
{
    /// <summary>Files above this size are not read: none of ours comes close, and garbage must not cost memory.</summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;

    /// <summary>The longest log line a load writes; a hostile file cannot flood the log.</summary>
    public const int MaxProblemLength = 400;

    /// <summary>Loads <paramref name="path"/> (or its backup) through <paramref name="parse"/>; see the type's summary.</summary>
    public static LoadOutcome Load<T>(string path, FileParser<T> parse, ILog log, out T value)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(log);
        var outcome = LoadQuietly(path, parse, out value, out var problem);
        if (problem.Length > 0)
            log.Error("storage: " + OneLine(problem));
        return outcome;
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes. False with a reason when it
    /// is missing, not a regular file (a link, a folder, a pipe or a device: it is not opened, so a
    /// pipe cannot block), too large or cannot be read; never throws.
    /// </summary>
    public static bool TryReadAllBytes(string path, out byte[] content, out string error, int maxBytes = MaxReadBytes)
    {
        content = [];
        try
        {
            var kind = FileProbe.KindOf(path, out long size);
            if (kind != FileKind.Regular)
            {
                error = FileProbe.Describe(kind)!;
                return false;
            }
            if (size > maxBytes)
            {
                error = TooLarge(size, maxBytes);
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // The file may have grown since it was looked at: read no more than the limit and one byte.
            var buffer = new byte[Math.Min(stream.Length, (long)maxBytes + 1)];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
                total += read;
            if (total > maxBytes || stream.Length > maxBytes)
            {
                error = TooLarge(Math.Max(stream.Length, total), maxBytes);
                return false;
            }
            content = total == buffer.Length ? buffer : buffer[..total];
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    private static string TooLarge(long size, int maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"{size} bytes is larger than {maxBytes}");

    /// <summary>
    /// Moves a file that could not be read out of the way (NAME.broken, NAME.broken2, ...) so
    /// that no later write replaces it. Returns the new path, or null when nothing was moved
    /// (no file, or the folder refuses the move).
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!Present(path))
                return null;
            for (int n = 1; n < 1000; n++)
            {
                var aside = n == 1 ? path + ".broken" : path + ".broken" + n.ToString(CultureInfo.InvariantCulture);
                if (Present(aside))
                    continue;
                try
                {
                    if (FileProbe.KindOf(path) == FileKind.Directory)
                        Directory.Move(path, aside);
                    else
                        File.Move(path, aside, overwrite: false);
                    FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
                    return aside;
                }
                catch (IOException) when (Present(aside))
                {
                    // Taken between the test and the move: try the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static LoadOutcome LoadQuietly<T>(string path, FileParser<T> parse, out T value, out string problem)
    {
        var backup = AtomicFile.BackupPathOf(path);
        string mainError;
        if (Present(path))
        {
            if (TryReadAndParse(path, parse, out value, out mainError))
            {
                problem = "";
                return LoadOutcome.Loaded;
            }
        }
        else if (!Present(backup))
        {
            value = default!;
            problem = "";
            return LoadOutcome.Missing;
        }
        else
        {
            mainError = "missing";
        }

        var mainPart = Path.GetFileName(path) + ": " + mainError + AsideNote(path, SetAside(path));
        if (!Present(backup))
        {
            value = default!;
            problem = mainPart + "; no backup; using defaults";
            return LoadOutcome.Failed;
        }
        if (TryReadAndParse(backup, parse, out value, out var backupError))
        {
            problem = mainPart + "; loaded the backup";
            return LoadOutcome.LoadedFromBackup;
        }
        problem = mainPart + "; backup: " + backupError + AsideNote(backup, SetAside(backup)) + "; using defaults";
        return LoadOutcome.Failed;
    }

    private static bool TryReadAndParse<T>(string path, FileParser<T> parse, out T value, out string error)
    {
        value = default!;
        if (!TryReadAllBytes(path, out var content, out error))
            return false;
        try
        {
            if (parse(content, out value, out error))
                return true;
        }
        catch (Exception e)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        value = default!;
        if (string.IsNullOrEmpty(error))
            error = "unreadable";
        return false;
    }

    // Any entry at all, a link or pipe included, without following or opening it.
    private static bool Present(string path) => FileProbe.KindOf(path) != FileKind.Missing;

    private static string AsideNote(string path, string? aside) =>
        aside is not null ? " (kept as " + Path.GetFileName(aside) + ")"
        : Present(path) ? " (could not be moved aside)"
        : "";

    private static string OneLine(string text) => MessageText.OneLine(text, MaxProblemLength);
}
