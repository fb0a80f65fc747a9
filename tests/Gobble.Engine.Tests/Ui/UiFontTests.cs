/*
 * Checks that font files turn into usable metrics, widths and glyph lookups, and that damaged or
 * missing files are reported instead of thrown. Both weights are loaded from the test output
 * folder into static properties, which the tests here only read and the painter tests borrow. The
 * failure tests write broken files to a temporary folder, or search for a font by name and count
 * what is logged.
 */
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiFontTests
{
    /// <summary>
    /// Loaded once, when the class is initialised. If a file is missing there, the tests that touch
    /// either font fail with a type initialisation error.
    /// </summary>
    internal static UiFont Bold { get; } = LoadShipped(UiFontFiles.Bold);
    internal static UiFont Regular { get; } = LoadShipped(UiFontFiles.Regular);

    private static UiFont LoadShipped(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, UiFontFiles.ShippedFolder, file);
        Assert.True(File.Exists(path), $"{path} was not copied to the test output");
        return UiFont.Load(path);
    }

    [Fact]
    public void ReadsTheHeaderMetrics()
    {
        Assert.Equal(2048, Bold.UnitsPerEm);
        Assert.Equal(1901, Bold.Ascent);
        Assert.Equal(-483, Bold.Descent);
        Assert.Equal(0, Bold.LineGap);
        // Ascent and descent span 1901 + 483 = 2384 units. With no line gap, one line is exactly
        // as tall as the font size, and at size 32 the baseline lies about 25.5 pixels down.
        Assert.Equal(32f * 1901 / 2384, Bold.BaselineOffset(32), 3);
        Assert.Equal(32f, Bold.LineHeight(32), 3);
    }

    [Fact]
    public void WideLettersMeasureWiderThanNarrowOnes()
    {
        var www = Bold.MeasureWidth("WWW", 40);
        var iii = Bold.MeasureWidth("iii", 40);

        Assert.True(www > 2.5f * iii, $"WWW {www}, iii {iii}");
        Assert.Equal(3f * Bold.Advance('W', 40), www, 3);
        Assert.True(Bold.MeasureWidth("Hello", 40) > Regular.MeasureWidth("Hello", 40));
    }

    [Theory]
    [InlineData("Level 12")]
    [InlineData("1,999,999")]
    [InlineData("%12 Speed")]
    public void WidthScalesWithTheFontSize(string text)
    {
        var small = Bold.MeasureWidth(text, 20);
        var large = Bold.MeasureWidth(text, 60);

        Assert.True(small > 0f);
        // Tripling the size must triple the width, which would fail if advances were rounded to
        // whole pixels.
        Assert.Equal(3f * small, large, 2);
    }

    [Fact]
    public void DigitsShareOneWidthSoCountersDoNotJitter()
    {
        var zero = Bold.AdvanceUnits('0');
        for (var c = '1'; c <= '9'; c++)
            Assert.Equal(zero, Bold.AdvanceUnits(c));
        // Without this check the test would also pass on a font that gives all characters one
        // width.
        Assert.NotEqual(zero, Bold.AdvanceUnits('i'));
    }

    [Fact]
    public void MapsEveryPrintableAsciiCharacterAndNotUnknownOnes()
    {
        for (var c = ' '; c <= '~'; c++)
            Assert.True(Bold.HasGlyph(c), $"no glyph for '{c}'");
        Assert.False(Bold.HasGlyph('\u4E00'));
        // A missing character still advances, by the missing-glyph width.
        Assert.True(Bold.Advance('\u4E00', 32) > 0f);
    }

    [Fact]
    public void ABrokenFileIsReportedNotThrown()
    {
        var dir = Directory.CreateTempSubdirectory("gobble-font-");
        try
        {
            var bytes = File.ReadAllBytes(Bold.SourcePath!);
            var truncated = Path.Combine(dir.FullName, "cut.ttf");
            // Keeps the start of a real font and loses the rest, while the junk file below lacks
            // even a valid signature.
            File.WriteAllBytes(truncated, bytes[..2000]);
            var garbage = Path.Combine(dir.FullName, "junk.ttf");
            File.WriteAllBytes(garbage, new byte[64]);

            Assert.False(UiFont.TryLoad(truncated, out var f1, out var e1));
            Assert.Null(f1);
            Assert.Contains("cut.ttf", e1);
            Assert.False(UiFont.TryLoad(garbage, out _, out var e2));
            Assert.Contains("not a TrueType font", e2);
            Assert.False(UiFont.TryLoad(Path.Combine(dir.FullName, "missing.ttf"), out _, out _));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void FindsTheShippedFontBeforeTheSystemCopy()
    {
        var log = new List<string>();

        var font = UiFontFiles.LoadFirst(UiFontFiles.Bold, AppContext.BaseDirectory, log.Add);

        Assert.NotNull(font);
        Assert.StartsWith(AppContext.BaseDirectory, font.SourcePath);
        Assert.Empty(log);
        Assert.Null(UiFontFiles.LoadFirst("NoSuchFont.ttf", AppContext.BaseDirectory, log.Add));
        // The log was still empty before the failed search, so both entries come from it.
        Assert.Equal(2, log.Count);
    }
}
