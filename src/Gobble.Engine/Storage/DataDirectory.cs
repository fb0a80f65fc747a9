namespace Gobble.Engine.Storage;

/// <summary>
/// The folder that holds saves, preferences and the local service files: the user's local
/// application data folder plus "GobbleIsle", or a folder given on the command line.
/// </summary>
public sealed class DataDirectory
{
    public const string FolderName = "GobbleIsle";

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
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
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
