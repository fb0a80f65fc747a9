using System.Text.Json;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Core;

/// <summary>
/// What a deployment sets rather than the game: read from "deployment.json" beside the game's
/// files, so a build can be pointed at its own pages without changing code. A missing file gives
/// the defaults; a bad file or value gets one log line and is ignored.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";

    /// <summary>A few hundred bytes is all the file needs; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly DeploymentSettings Defaults = new();

    /// <summary>The game's page in the store, opened by the rate-us prompt; null when none is set.</summary>
    public string? StorePage { get; init; }

    public static DeploymentSettings Of(World world) => world.Services.TryGet<DeploymentSettings>() ?? Defaults;

    /// <summary>Reads the settings file; defaults when it is absent or unreadable.</summary>
    public static DeploymentSettings Load(string path, ILog log)
    {
        if (FileProbe.KindOf(path) == FileKind.Missing) return Defaults;
        if (!StoredFile.TryReadAllBytes(path, out var content, out var problem, MaxFileBytes))
        {
            log.Error(MessageText.OneLine($"deployment settings: cannot read {path} ({problem}); using the defaults"));
            return Defaults;
        }
        try
        {
            using var doc = JsonDocument.Parse(content);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"deployment settings: {path} is not a JSON object; using the defaults");
                return Defaults;
            }
            string? page = null;
            if (doc.RootElement.TryGetProperty("storePage", out var value))
            {
                page = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
                if (!IsWebAddress(page))
                {
                    log.Error($"deployment settings: storePage must be an http or https address; it is ignored");
                    page = null;
                }
            }
            return new DeploymentSettings { StorePage = page };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"deployment settings: cannot read {path} ({e.Message}); using the defaults");
            return Defaults;
        }
    }

    /// <summary>Only web pages are handed to the system's opener, never files or other schemes.</summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
