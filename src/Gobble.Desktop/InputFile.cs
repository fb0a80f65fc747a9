using System.Text;
using Gobble.Engine.Storage;

namespace Gobble.Desktop;

/// <summary>
/// Reads a replay input file as text, refusing anything over <see cref="MaxBytes"/> before it is
/// read whole, and anything that is not a regular file (a pipe would block the open, a device
/// such as /dev/zero never ends) before it is opened.
/// </summary>
public static class InputFile
{
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The file's text; an <see cref="IOException"/> with a short reason when it is too large or cannot be read.</summary>
    public static string ReadAllText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            throw new IOException("no file name was given");
        // A pipe would block the open; a link to a regular file is fine here, it is the user's own choice.
        var kind = FileProbe.KindOf(path);
        if (kind == FileKind.Link && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
            kind = FileProbe.KindOf(target.FullName);
        if (kind == FileKind.Missing)
            throw new IOException("there is no such file");
        if (kind != FileKind.Regular)
            throw new IOException("it is " + FileProbe.Describe(kind));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > MaxBytes)
            throw new IOException(TooLarge);
        using var content = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (content.Length + read > MaxBytes)
                throw new IOException(TooLarge);
            content.Write(chunk, 0, read);
        }
        content.Position = 0;
        using var reader = new StreamReader(content, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string TooLarge => $"it is larger than {MaxBytes / (1024 * 1024)} MB";
}
