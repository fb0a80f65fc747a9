/*
 * Checks that the advertising account settings are read from a JSON file and that an unusable
 * value gives way to its built-in default. Each test object owns a fresh temporary folder, made in
 * the constructor and removed in Dispose, so the cases cannot see one another's file. A test
 * writes the file there, or leaves it out, calls AdSettings.Load with a MemoryLog, then compares
 * the settings and counts the complaints logged.
 */
using Gobble.Engine.Services;
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Core;

public sealed class AdSettingsTests : IDisposable
{
    private const string Key = "Our_own_account_key_0123456789_abcdefghijklmnopqrstuvwxyz_ABCDEFGHIJKLMNOPQRSTUVWXYZ_0";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gobble-ads-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// A missing field takes its default silently, while a bad field costs one line: the second row
    /// has a short key and an upper-case id, so 2; the third has only a numeric id, so 1. Text that
    /// is not an object, or is cut off, costs one line in all.
    /// </summary>
    [Theory]
    [InlineData("{\"sdkKey\":\"" + Key + "\",\"interstitialId\":\"00112233aabbccdd\"}", Key, "00112233aabbccdd", 0)]
    [InlineData("{\"sdkKey\":\"short\",\"interstitialId\":\"00112233AABBCCDD\"}", AdSettings.DefaultSdkKey, AdSettings.DefaultInterstitialId, 2)]
    [InlineData("{\"interstitialId\":7}", AdSettings.DefaultSdkKey, AdSettings.DefaultInterstitialId, 1)]
    [InlineData("[1]", AdSettings.DefaultSdkKey, AdSettings.DefaultInterstitialId, 1)]
    [InlineData("{\"sdkKey\":", AdSettings.DefaultSdkKey, AdSettings.DefaultInterstitialId, 1)]
    [InlineData("{}", AdSettings.DefaultSdkKey, AdSettings.DefaultInterstitialId, 0)]
    public void The_account_settings_come_from_the_file_and_a_bad_value_falls_back_without_being_logged(string json, string key, string inter, int complaints)
    {
        string path = Path.Combine(_folder, AdSettings.FileName);
        File.WriteAllText(path, json);
        var log = new MemoryLog();
        var settings = AdSettings.Load(path, log);
        Assert.Equal((key, inter), (settings.SdkKey, settings.InterstitialId));
        Assert.Equal(AdSettings.DefaultRewardedId, settings.RewardedId);
        Assert.Equal(complaints, log.Lines.Count);
        // The complaint may say that a value is bad but must not quote it, since it could be an
        // account key.
        Assert.DoesNotContain(log.Lines, l => l.Contains("short", StringComparison.Ordinal) || l.Contains("AABBCCDD", StringComparison.Ordinal));
    }

    [Fact]
    public void The_defaults_have_the_account_formats()
    {
        var defaults = AdSettings.Load(Path.Combine(_folder, "absent.json"), new MemoryLog());
        Assert.True(AdSettings.IsSdkKey(defaults.SdkKey));
        Assert.All([defaults.InterstitialId, defaults.RewardedId, defaults.BannerId], id => Assert.True(AdSettings.IsUnitId(id)));
        // Sixteen hex digits, refused because the last one is upper case.
        Assert.False(AdSettings.IsUnitId("0123456789abcdeF"));
        // 86 characters, as long as Key above, so the closing dash is what gets it refused.
        Assert.False(AdSettings.IsSdkKey(new string('a', 85) + "-"));
    }

    [Fact]
    public void A_settings_file_far_larger_than_any_account_needs_is_refused_unread()
    {
        string path = Path.Combine(_folder, AdSettings.FileName);
        // A valid object, padded past the limit: only its size refuses it.
        File.WriteAllText(path, "{\"sdkKey\":\"" + Key + "\"" + new string(' ', AdSettings.MaxFileBytes) + "}");
        var log = new MemoryLog();
        var settings = AdSettings.Load(path, log);
        Assert.Equal(AdSettings.DefaultSdkKey, settings.SdkKey);
        Assert.Contains("larger than", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
