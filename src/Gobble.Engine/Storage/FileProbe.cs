using System.Runtime.InteropServices;

namespace Gobble.Engine.Storage;

/// <summary>What kind of entry a path names, found without following a final link and without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A pipe, socket or device: opening it can block or never end.</summary>
    Special,
}

/// <summary>
/// Looks at a path before it is opened, so that a pipe planted as a data file cannot block the
/// open and a link cannot lead a read or write outside the folder. On Unix this is the runtime's
/// own lstat; elsewhere the file attributes stand in for it.
/// </summary>
public static partial class FileProbe
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;

    /// <summary>The kind of entry at <paramref name="path"/>; a final link is reported, not followed.</summary>
    public static FileKind KindOf(string path) => KindOf(path, out _);

    /// <summary>As <see cref="KindOf(string)"/>, with the entry's size in bytes (0 unless it exists).</summary>
    public static FileKind KindOf(string path, out long size)
    {
        ArgumentNullException.ThrowIfNull(path);
        size = 0;
        if (path.Length == 0)
            return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return KindByAttributes(path, out size);
        FileStatus status;
        try
        {
            if (LStat(path, out status) != 0)
                return FileKind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return KindByAttributes(path, out size);
        }
        size = status.Size;
        return (status.Mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            LinkType => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    /// <summary>Null when <paramref name="path"/> is a regular file (not a link); otherwise why it may not be read, in a few words.</summary>
    public static string? NotRegular(string path) => Describe(KindOf(path));

    /// <summary>The words for a kind that is not a regular file; null for a regular file.</summary>
    public static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => null,
        FileKind.Missing => "missing",
        FileKind.Directory => "a folder, not a file",
        FileKind.Link => "a link, not a file",
        _ => "a pipe or device, not a file",
    };

    private static FileKind KindByAttributes(string path, out long size)
    {
        size = 0;
        var info = new FileInfo(path);
        if (!info.Exists)
            return Directory.Exists(path) ? (info.LinkTarget is not null ? FileKind.Link : FileKind.Directory) : FileKind.Missing;
        if (info.LinkTarget is not null)
            return FileKind.Link;
        size = info.Length;
        return FileKind.Regular;
    }

    // The runtime's own platform-neutral stat record (System.Native); only the leading fields are
    // read, and room is left for fields a later runtime may add.
    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        private Reserve _reserve;
    }

    [System.Runtime.CompilerServices.InlineArray(32)]
    private struct Reserve
    {
        private long _first;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);
}
