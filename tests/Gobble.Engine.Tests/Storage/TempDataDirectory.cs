/*
 * Gives a test its own DataDirectory under the system's temporary folder and deletes it on
 * disposal.
 */
using Gobble.Engine.Storage;

namespace Gobble.Engine.Tests.Storage;

/// <summary>A data directory of a test's own, deleted afterwards.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        // The random name keeps tests that run in parallel out of each other's files.
        Directory = new DataDirectory(Path.Join(Path.GetTempPath(), "gobble-tests", Guid.NewGuid().ToString("N")));
    }

    public DataDirectory Directory { get; }

    public string File(string fileName) => Directory.Join(fileName);

    /// <summary>
    /// Lists files only, not subfolders, in ordinal order so that tests can compare exact lists.
    /// </summary>
    public string[] FileNames() =>
        [.. System.IO.Directory.GetFiles(Directory.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory.Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
