using System.Globalization;
using System.Text;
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
    /// Reads a whole file. False with a reason when it is missing, too large or cannot be read;
    /// never throws.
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
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way (NAME.broken, NAME.broken2, ...) so
    /// that no later write replaces it. Returns the new path, or null when nothing was moved
    /// (no file, or the folder refuses the move).
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            for (int n = 1; n < 1000; n++)
            {
                var aside = n == 1 ? path + ".broken" : path + ".broken" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside))
                    continue;
                try
                {
                    File.Move(path, aside, overwrite: false);
                    FolderFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
                    return aside;
                }
                catch (IOException) when (File.Exists(aside))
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

        var mainPart = Path.GetFileName(path) + ": " + mainError + AsideNote(path, SetAside(path));
        if (!File.Exists(backup))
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

    private static string AsideNote(string path, string? aside) =>
        aside is not null ? " (kept as " + Path.GetFileName(aside) + ")"
        : File.Exists(path) ? " (could not be moved aside)"
        : "";

    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, MaxProblemLength + 1));
        foreach (var c in text)
        {
            if (line.Length >= MaxProblemLength)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        return line.ToString();
    }
}
