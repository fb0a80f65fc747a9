/*
 * Sends two hand-made level reports through ReportJson.Write and ReportJson.Read over one memory
 * stream and compares them entry by entry, then hands Read malformed texts and expects a reading
 * error for each.
 */
using System.Text;
using System.Text.Json;
using Gobble.Game.Autoplay;

namespace Gobble.Game.Tests.Autoplay;

public sealed class ReportJsonTests
{
    [Fact]
    public void A_written_report_reads_back_with_what_a_comparison_draws()
    {
        var levels = new List<LevelReport>
        {
            new() { Level = 1, World = "grassland", Layout = "test:0", Quest = "score 2500", Completed = true, Ended = "quest", GameSeconds = 23.9333,
                NoQuestOnScreenSeconds = 1.25, HoleMinWidth = 59.72f, QuestObjectMinHeight = -1f },
            new() { Level = 2, World = "grassland", Layout = "test:1", Quest = "Adam 6, Flower 10", Completed = false, Ended = "unfinished", GameSeconds = 82.45,
                NoQuestOnScreenSeconds = 61, HoleMinWidth = 59.31f, QuestObjectMinHeight = 25.5f },
        };
        using var stream = new MemoryStream();
        ReportJson.Write(stream, levels, new Dictionary<string, object> { ["seed"] = 1 });
        // Writing leaves the position at the end of the stream, so Read would find no data without
        // this rewind.
        stream.Position = 0;
        var read = ReportJson.Read(stream);
        Assert.Equal(levels.Count, read.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal((levels[i].Level, levels[i].Layout, levels[i].Quest, levels[i].Completed, levels[i].Ended),
                (read[i].Level, read[i].Layout, read[i].Quest, read[i].Completed, read[i].Ended));
            // Times come back rounded to three decimals: 23.9333 must return as 23.933, while
            // 82.45 is unchanged.
            Assert.Equal(Math.Round(levels[i].GameSeconds, 3), read[i].GameSeconds);
            Assert.Equal(levels[i].NoQuestOnScreenSeconds, read[i].NoQuestOnScreenSeconds);
            // The tolerance of 0.06 admits rounding to one decimal, which shifts a value by at
            // most 0.05, so 59.72 may return as 59.7.
            Assert.Equal(levels[i].HoleMinWidth, read[i].HoleMinWidth, 0.06f);
            Assert.Equal(levels[i].QuestObjectMinHeight, read[i].QuestObjectMinHeight, 0.06f);
        }
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"levels\": 3}")]
    [InlineData("{\"levels\": [{\"level\": \"one\", \"completed\": true, \"gameSeconds\": 1}]}")]
    [InlineData("{\"levels\": [{\"level\": 1, \"completed\": true}]}")]
    [InlineData("{\"levels\": [")]
    public void What_is_not_a_report_is_refused_with_a_reading_error(string text)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text));
        var e = Record.Exception(() => ReportJson.Read(stream));
        // Record.Exception gives null when nothing is thrown, which matches neither type and so
        // fails as "no error"; the type pattern also accepts subclasses of JsonException.
        Assert.True(e is FormatException or JsonException, $"{text}: {e?.GetType().Name ?? "no error"}");
    }
}
