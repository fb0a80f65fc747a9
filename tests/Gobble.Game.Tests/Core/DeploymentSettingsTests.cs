/*
 * Checks that DeploymentSettings.Load keeps a store page only when it is an http or https address,
 * and logs a single line when the file holds something unusable. Each case writes its JSON into a
 * temporary folder of its own, which Dispose removes.
 */
using Gobble.Engine.Services;
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Core;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gobble-deploy-" + Guid.NewGuid().ToString("N"));

    public DeploymentSettingsTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// A kept address comes back unchanged, query included. Another scheme, a bare file name, a
    /// number, an array as root and JSON that is cut off all give null with one complaint; an
    /// object without the entry gives null silently.
    /// </summary>
    [Theory]
    [InlineData("""{"storePage":"https://example.org/app"}""", "https://example.org/app", false)]
    [InlineData("""{"storePage":"http://example.org/app?id=1"}""", "http://example.org/app?id=1", false)]
    [InlineData("""{}""", null, false)]
    [InlineData("""{"storePage":"file:///etc/passwd"}""", null, true)]
    [InlineData("""{"storePage":"calc.exe"}""", null, true)]
    [InlineData("""{"storePage":42}""", null, true)]
    [InlineData("""["https://example.org"]""", null, true)]
    [InlineData("""{"storePage":""", null, true)]
    public void The_store_page_is_read_from_the_file_and_only_a_web_address_is_kept(string json, string? page, bool complains)
    {
        string path = Path.Combine(_folder, DeploymentSettings.FileName);
        File.WriteAllText(path, json);
        var log = new MemoryLog();
        Assert.Equal(page, DeploymentSettings.Load(path, log).StorePage);
        Assert.Equal(complains ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void A_missing_file_gives_no_store_page_and_no_complaint()
    {
        var log = new MemoryLog();
        // The folder exists but the file does not, so this covers a missing file and not a missing
        // directory.
        Assert.Null(DeploymentSettings.Load(Path.Combine(_folder, "absent.json"), log).StorePage);
        Assert.Empty(log.Lines);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
