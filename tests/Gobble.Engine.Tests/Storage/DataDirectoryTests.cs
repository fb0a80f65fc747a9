/*
 * Checks the rules of DataDirectory: which names Join accepts, that a missing folder is created,
 * and how a folder that can't be written is reported. Each test gets its own temporary directory,
 * except the last, which uses a system folder.
 */
namespace Gobble.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// One leading slash is dropped, so "/trophies_0" lands inside the folder and is not taken as
    /// an absolute path.
    /// </summary>
    [Theory]
    [InlineData("/trophies_0", "trophies_0")]
    [InlineData("preferences.json", "preferences.json")]
    public void Join_puts_a_plain_name_directly_inside(string name, string expected)
    {
        using var dir = new TempDataDirectory();
        Assert.Equal(Path.Join(dir.Directory.Path, expected), dir.Directory.Join(name));
    }

    /// <summary>
    /// A name with a subfolder is refused even though it stays inside, and so is the empty name.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("/../outside")]
    [InlineData("sub/file")]
    [InlineData("")]
    public void Join_refuses_names_that_leave_the_folder(string name)
    {
        using var dir = new TempDataDirectory();
        Assert.Throws<ArgumentException>(() => dir.Directory.Join(name));
    }

    [Fact]
    public void An_override_path_is_created()
    {
        using var dir = new TempDataDirectory();
        // Neither "a" nor "b" exists yet, so the constructor has to create both levels.
        var nested = Path.Join(dir.Directory.Path, "a", "b");
        var inner = new Gobble.Engine.Storage.DataDirectory(nested);
        Assert.True(Directory.Exists(inner.Path));
    }

    [Fact]
    public void A_writable_folder_has_no_write_problem_and_the_probe_leaves_nothing()
    {
        using var dir = new TempDataDirectory();
        Assert.Null(dir.Directory.WriteProblem);
        Assert.True(dir.Directory.IsWritable);
        // Runs after both properties were read, so any file left by the write check would show up
        // here.
        Assert.Empty(dir.FileNames());
    }

    [Fact]
    public void A_folder_that_refuses_new_files_says_so()
    {
        // Even root cannot create files in /proc; elsewhere there is no such folder to borrow.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        var proc = new Gobble.Engine.Storage.DataDirectory("/proc");
        Assert.False(proc.IsWritable);
        Assert.False(string.IsNullOrWhiteSpace(proc.WriteProblem));
    }
}
