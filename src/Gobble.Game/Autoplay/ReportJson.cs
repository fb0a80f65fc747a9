/*
 * Turns a run's level records into indented JSON and back, with the property names as the contract
 * between the two directions. Write streams every level out through one writer, field by field.
 * Read parses the whole document, checks its outer shape, then hands the list to ReadLevels. The
 * trip back is partial: score, money, upgrades, disc scale, eaten and left counts, prices, scale
 * samples and the run block are not restored, so those properties keep their LevelReport defaults.
 */
using System.Text.Json;

namespace Gobble.Game.Autoplay;

/// <summary>Writes a run's levels as report.json: an object whose <c>levels</c> list has one entry per level.</summary>
public static class ReportJson
{
    /// <summary>
    /// Reads back the levels of a report.json written by <see cref="Write"/>: what a report needs to
    /// draw another run beside its own. Throws <see cref="JsonException"/> or
    /// <see cref="FormatException"/> on a file that is not such a report.
    /// </summary>
    public static List<LevelReport> Read(Stream stream)
    {
        using var doc = JsonDocument.Parse(stream);
        // The kind is tested first because TryGetProperty throws InvalidOperationException on a
        // non-object root, and here that would escape the translation below.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("no levels list");
        try
        {
            // ReadLevels fills its list before returning, so its exceptions surface inside this
            // try and nothing touches the document after it is disposed.
            return ReadLevels(list);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            // GetProperty raises the first type for a missing field, the getters the second for a
            // wrong kind. A number that doesn't fit, such as level 1.5, already throws
            // FormatException and passes through.
            throw new FormatException("a level lacks a field or has the wrong kind of value: " + e.Message, e);
        }
    }

    private static List<LevelReport> ReadLevels(JsonElement list)
    {
        var levels = new List<LevelReport>();
        foreach (var e in list.EnumerateArray())
        {
            var l = new LevelReport
            {
                Level = e.GetProperty("level").GetInt32(),
                World = e.TryGetProperty("world", out var w) ? w.GetString() ?? "" : "",
                Layout = e.TryGetProperty("layout", out var lay) ? lay.GetString() ?? "" : "",
            };
            l.Quest = e.TryGetProperty("quest", out var q) ? q.GetString() ?? "" : "";
            l.Completed = e.GetProperty("completed").GetBoolean();
            // A missing or null value becomes "", not the "unfinished" a new LevelReport starts
            // with.
            l.Ended = e.TryGetProperty("ended", out var end) ? end.GetString() ?? "" : "";
            l.GameSeconds = e.GetProperty("gameSeconds").GetDouble();
            // Reports from before these were measured have none: read as not known.
            l.NoQuestOnScreenSeconds = e.TryGetProperty("noQuestOnScreenSeconds", out var nq) ? nq.GetDouble() : -1;
            l.HoleMinWidth = e.TryGetProperty("holeMinWidthAt540", out var hw) ? hw.GetSingle() : -1f;
            // Here −1 is ambiguous: the field was absent, or it was written as −1 because no such
            // object showed.
            l.QuestObjectMinHeight = e.TryGetProperty("questObjectMinHeightAt960", out var qh) ? qh.GetSingle() : -1f;
            levels.Add(l);
        }
        return levels;
    }

    public static void Write(Stream stream, IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object>? run = null)
    {
        // Disposal at the end of the method flushes the buffered JSON and leaves the caller's
        // stream open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        if (run is not null)
        {
            json.WritePropertyName("run");
            JsonSerializer.Serialize(json, run);
        }
        // Written even for an empty run, since Read rejects a document without this array.
        json.WriteStartArray("levels");
        foreach (var l in levels)
        {
            json.WriteStartObject();
            json.WriteNumber("level", l.Level);
            json.WriteString("world", l.World);
            json.WriteString("layout", l.Layout);
            json.WriteString("quest", l.Quest);
            json.WriteBoolean("completed", l.Completed);
            json.WriteString("ended", l.Ended);
            json.WriteNumber("gameSeconds", Math.Round(l.GameSeconds, 3));
            json.WriteNumber("score", l.Score);
            json.WriteNumber("moneyBefore", l.MoneyBefore);
            json.WriteNumber("moneyAfter", l.MoneyAfter);
            json.WriteNumber("upgrades", l.Upgrades);
            // Rounding happens in double, which also drops the tail a widened float carries: 0.1f
            // would otherwise appear as 0.10000000149011612.
            json.WriteNumber("discScale", Math.Round(l.DiscScale, 4));
            json.WriteNumber("eaten", l.Eaten);
            json.WriteNumber("left", l.Left);
            json.WriteNumber("noQuestOnScreenSeconds", Math.Round(l.NoQuestOnScreenSeconds, 3));
            json.WriteNumber("holeMinWidthAt540", Math.Round(l.HoleMinWidth, 1));
            json.WriteNumber("questObjectMinHeightAt960", Math.Round(l.QuestObjectMinHeight, 1));
            json.WriteStartObject("prices");
            json.WriteNumber("feed", l.FeedCost);
            json.WriteNumber("stomach", l.StomachCost);
            json.WriteNumber("vacuum", l.VacuumCost);
            json.WriteEndObject();
            json.WriteStartArray("scaleOverTime");
            foreach (var (t, s) in l.ScaleOverTime)
            {
                // Each sample is a bare pair, seconds first, then scale: [0.5, 1.25].
                json.WriteStartArray();
                json.WriteNumberValue(Math.Round(t, 3));
                json.WriteNumberValue(Math.Round(s, 4));
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
