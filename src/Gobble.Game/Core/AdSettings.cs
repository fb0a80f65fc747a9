using System.Text.Json;
using Gobble.Engine.Scene;
using Gobble.Engine.Services;
using Gobble.Engine.Storage;

namespace Gobble.Game.Core;

/// <summary>
/// The advertisement account: the service key and the three unit identifiers. Read from "ads.json"
/// in the data folder, with the defaults below for any value it does not give. The values are
/// account settings: they are never written to the log, not even when they are refused.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>A few hundred bytes is all the file needs; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;
    public const int SdkKeyLength = 86;
    public const int UnitIdLength = 16;

    public const string DefaultSdkKey =
        "gobbleIsleHouseAds_k3y_0f_the_local_ad_service_for_desktop_play_9d27c4a1b8e6f3d05a7c2e";
    public const string DefaultInterstitialId = "6a1f0c93d2b4e857";
    public const string DefaultRewardedId = "b03e7d4c91a2f658";
    public const string DefaultBannerId = "4c8d2e1f07a9b36d";

    private static readonly AdSettings Defaults = new();

    public string SdkKey { get; init; } = DefaultSdkKey;

    public string InterstitialId { get; init; } = DefaultInterstitialId;

    public string RewardedId { get; init; } = DefaultRewardedId;

    public string BannerId { get; init; } = DefaultBannerId;

    public static AdSettings Of(World world) => world.Services.TryGet<AdSettings>() ?? Defaults;

    /// <summary>Reads the settings file; a missing file gives the defaults, a bad one or a bad value one log line each.</summary>
    public static AdSettings Load(string path, ILog log)
    {
        if (FileProbe.KindOf(path) == FileKind.Missing) return Defaults;
        if (!StoredFile.TryReadAllBytes(path, out var content, out var problem, MaxFileBytes))
        {
            log.Error(MessageText.OneLine($"ad settings: cannot read {FileName} ({problem}); using the defaults"));
            return Defaults;
        }
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"ad settings: {FileName} is not a JSON object; using the defaults");
                return Defaults;
            }
            return new AdSettings
            {
                SdkKey = Read(root, "sdkKey", IsSdkKey, DefaultSdkKey, $"{SdkKeyLength} letters, digits or '_'", log),
                InterstitialId = Read(root, "interstitialId", IsUnitId, DefaultInterstitialId, UnitRule, log),
                RewardedId = Read(root, "rewardedId", IsUnitId, DefaultRewardedId, UnitRule, log),
                BannerId = Read(root, "bannerId", IsUnitId, DefaultBannerId, UnitRule, log),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The exception's message may quote the file; only its kind is said.
            log.Error($"ad settings: cannot read {FileName} ({e.GetType().Name}); using the defaults");
            return Defaults;
        }
    }

    private const string UnitRule = "16 lowercase hexadecimal digits";

    private static string Read(JsonElement root, string name, Func<string, bool> valid, string fallback, string rule, ILog log)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && valid(text)) return text;
        log.Error($"ad settings: {name} must be {rule}; the default is used");
        return fallback;
    }

    public static bool IsSdkKey(string text)
    {
        if (text.Length != SdkKeyLength) return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    public static bool IsUnitId(string text)
    {
        if (text.Length != UnitIdLength) return false;
        foreach (char c in text)
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        return true;
    }
}
