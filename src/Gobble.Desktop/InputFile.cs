using System.Text;

namespace Gobble.Desktop;

/// <summary>
/// Reads a replay input file as text, refusing anything over <see cref="MaxBytes"/> before it is
/// read whole: a regular file by its size, a device or pipe (/dev/zero) after that many bytes.
/// </summary>
public static class InputFile
{
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The file's text; an <see cref="IOException"/> with a short reason when it is too large or cannot be read.</summary>
    public static string ReadAllText(string path)
    {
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
