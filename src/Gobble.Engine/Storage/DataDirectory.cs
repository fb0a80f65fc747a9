using Gobble.Engine.Services;

namespace Gobble.Engine.Storage;

/// <summary>
/// The folder that holds saves, preferences and the local service files: the user's local
/// application data folder plus "GobbleIsle", or a folder given on the command line.
/// </summary>
public sealed class DataDirectory
{
    public const string FolderName = "GobbleIsle";

    /// <summary>The file a running game holds locked, so a second copy on the same folder is told.</summary>
    public const string LockFileName = "gobble.lock";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _failedWrites = new(StringComparer.Ordinal);
    private string? _writeProblem;
    private bool _probed;

    /// <summary>The default folder under the user's local application data.</summary>
    public DataDirectory()
        : this(System.IO.Path.Join(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            FolderName))
    {
    }

    /// <summary>A folder chosen by the caller (the --data-dir flag, or a test's temporary folder).</summary>
    public DataDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Null when files can be created in the folder; otherwise why not, in a few words. Found out
    /// once, on first use, by creating and deleting a small file.
    /// </summary>
    public string? WriteProblem
    {
        get
        {
            if (!_probed)
            {
                _writeProblem = ProbeWrite();
                _probed = true;
            }
            return _writeProblem;
        }
    }

    /// <summary>True when <see cref="WriteProblem"/> found the folder writable.</summary>
    public bool IsWritable => WriteProblem is null;

    /// <summary>
    /// Raised with one line when a file of the folder that was being written fails to be written
    /// (the first failure after a success, not every retry), from the writing thread.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>
    /// Null while every file written through <see cref="ReportWrite"/> was last written; otherwise
    /// the latest failure's line. Files that fail keep their values in memory and are written
    /// again at their next change.
    /// </summary>
    public string? FailedWrite
    {
        get
        {
            lock (_gate)
            {
                foreach (var problem in _failedWrites.Values)
                    return problem;
                return null;
            }
        }
    }

    /// <summary>Bumped at every change of <see cref="FailedWrite"/>, so a notice can poll it cheaply.</summary>
    public int FailedWriteVersion { get; private set; }

    /// <summary>
    /// Tells the folder how writing <paramref name="fileName"/> went: null for a success, else the
    /// reason. A failure after a success raises <see cref="WriteFailed"/> once.
    /// </summary>
    public void ReportWrite(string fileName, string? problem)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string? line = null;
        lock (_gate)
        {
            if (problem is null)
            {
                if (!_failedWrites.Remove(fileName)) return;
            }
            else
            {
                bool known = _failedWrites.ContainsKey(fileName);
                line = MessageText.OneLine($"cannot save {fileName}: {problem}");
                _failedWrites[fileName] = line;
                if (known) line = null;
            }
            FailedWriteVersion++;
        }
        if (line is not null) WriteFailed?.Invoke(line);
    }

    /// <summary>
    /// Takes the folder for this process: an exclusive lock on <see cref="LockFileName"/> that the
    /// system drops when the process ends, however it ends. Null with the reason in
    /// <paramref name="problem"/> when another running game holds it; a folder where the lock file
    /// cannot be made at all is not locked (and says so), so a read-only folder still plays.
    /// </summary>
    public IDisposable? TryLock(out string? problem)
    {
        var path = System.IO.Path.Join(Path, LockFileName);
        try
        {
            // Never open a planted pipe or follow a link: only our own regular file is opened.
            if (FileProbe.KindOf(path) is FileKind.Link or FileKind.Special)
                File.Delete(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return stream;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = "another copy of the game is using it";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the lock file cannot be made: " + e.Message;
            return Unlocked.Instance;
        }
    }

    // The system's refusal to share a file another process holds locked: Windows' sharing
    // violation, or the lock's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);

    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    private sealed class Unlocked : IDisposable
    {
        public static readonly Unlocked Instance = new();

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The full path of a file directly inside the folder. Leading separators are dropped, so a
    /// name like "/save_0" is joined the way the save-file pattern expects; a name that would
    /// leave the folder or point into a subfolder is refused.
    /// </summary>
    public string Join(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var name = fileName.TrimStart('/', '\\');
        if (name.Length == 0 || name == "." || name == ".."
            || name.AsSpan().IndexOfAny('/', '\\') >= 0
            || name.AsSpan().IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        }
        return System.IO.Path.Join(Path, name);
    }

    private string? ProbeWrite()
    {
        var probe = System.IO.Path.Join(Path, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // Whatever sits at the name (a pipe would block an open) is removed, never opened.
            if (FileProbe.KindOf(probe) is not (FileKind.Missing or FileKind.Directory))
                File.Delete(probe);
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush();
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (DirectoryNotFoundException)
        {
            return "the folder is gone";
        }
        catch (IOException e)
        {
            return e is FileNotFoundException ? "files cannot be created there" : e.Message.Replace(probe, Path, StringComparison.Ordinal);
        }
    }
}
