/*
 * Turns level reports into one indented JSON object, written front to back in a single pass. The
 * optional run dictionary comes first, then one object per report under "levels", in list order.
 * Fields are written by hand, so a property added to LevelReport stays out of the report until it
 * gets a line here.
 */
using System.Text.Json;

namespace Gobble.Game.Autoplay;

/// <summary>Writes a run's levels as report.json: an object whose <c>levels</c> list has one entry per level.</summary>
public static class ReportJson
{
    public static void Write(Stream stream, IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object>? run = null)
    {
        // Disposing the writer flushes the last bytes but leaves the stream open, so closing it
        // stays with the caller.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        if (run is not null)
        {
            json.WritePropertyName("run");
            // Fills in the value of the property name just written, through the same writer.
            JsonSerializer.Serialize(json, run);
        }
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
            // The float widens to double before rounding, so 1.1f is written as 1.1, not
            // 1.10000002384.
            json.WriteNumber("discScale", Math.Round(l.DiscScale, 4));
            json.WriteNumber("eaten", l.Eaten);
            json.WriteNumber("left", l.Left);
            json.WriteStartObject("prices");
            json.WriteNumber("feed", l.FeedCost);
            json.WriteNumber("stomach", l.StomachCost);
            json.WriteNumber("vacuum", l.VacuumCost);
            json.WriteEndObject();
            json.WriteStartArray("scaleOverTime");
            foreach (var (t, s) in l.ScaleOverTime)
            {
                // Each sample is a bare pair, seconds then scale, such as [0.512, 1.1].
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
