using System.Globalization;
using System.Net;
using System.Text;
using Gobble.Game.Autoplay;
using ScottPlot;

namespace Gobble.Report;

/// <summary>
/// Writes a run's report into a folder: report.json, four charts as PNG files and report.html,
/// a page with the table of levels and the charts.
/// </summary>
public static class RunReportWriter
{
    public const string JsonName = "report.json";
    public const string HtmlName = "report.html";

    private const int ChartWidth = 960, ChartHeight = 420;
    private const string FontName = "DejaVu Sans";

    /// <summary>Makes <paramref name="dir"/> and checks a file can be written there; the file system's exception when not.</summary>
    public static void CheckWritable(string dir)
    {
        Directory.CreateDirectory(dir);
        string probe = Path.Combine(dir, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    /// <summary>Writes the report's files; returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object> run)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        string json = Path.Combine(dir, JsonName);
        using (var stream = File.Create(json)) ReportJson.Write(stream, levels, run);
        written.Add(json);

        UseBundledFont();
        var charts = new List<(string File, string Title, Plot Plot)>
        {
            ("seconds.png", "Game seconds per level", SecondsChart(levels)),
            ("money.png", "Money over levels against the shop's prices", MoneyChart(levels)),
            ("scale.png", "Disc scale over time within a level", ScaleChart(levels)),
            ("eaten.png", "Share of the island eaten per level", EatenChart(levels)),
        };
        if (run.TryGetValue("arenaRanks", out var ranks) && ranks is IReadOnlyList<int> arena)
            charts.Add(("rank.png", "The player's place in each arena round", RankChart(arena)));
        foreach (var (file, _, plot) in charts)
        {
            string path = Path.Combine(dir, file);
            plot.SavePng(path, ChartWidth, ChartHeight);
            written.Add(path);
        }

        string html = Path.Combine(dir, HtmlName);
        File.WriteAllText(html, Html(levels, run, charts.Select(c => (c.File, c.Title)).ToList()), new UTF8Encoding(false));
        written.Add(html);
        return written;
    }

    // The game's own font, so the charts read the same on a machine without system fonts.
    private static void UseBundledFont()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");
        string regular = Path.Combine(fonts, "DejaVuSans.ttf"), bold = Path.Combine(fonts, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular)) Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    // Levels in the order played: a run past the last level starts again at level 1.
    private static double[] Levels(IReadOnlyList<LevelReport> levels) => levels.Select((_, i) => (double)(i + 1)).ToArray();

    private const string PlayedAxis = "levels played, in order";

    private static Plot RankChart(IReadOnlyList<int> ranks)
    {
        var plot = NewPlot("The player's place in each arena round", "rounds played, in order", "place (1 is first)");
        var xs = ranks.Select((_, i) => (double)(i + 1)).ToArray();
        var bars = plot.Add.Bars(xs, ranks.Select(r => (double)r).ToArray());
        bars.Color = Colors.MediumPurple;
        plot.Axes.SetLimitsY(0, 5.5);
        return plot;
    }

    private static Plot SecondsChart(IReadOnlyList<LevelReport> levels)
    {
        var plot = NewPlot("Game seconds per level", PlayedAxis, "game seconds of play");
        var bars = plot.Add.Bars(Levels(levels), levels.Select(l => l.GameSeconds).ToArray());
        bars.Color = Colors.SteelBlue;
        var order = Levels(levels);
        var unfinished = Enumerable.Range(0, levels.Count).Where(i => !levels[i].Completed).ToList();
        if (unfinished.Count > 0)
        {
            var missed = plot.Add.Bars(unfinished.Select(i => order[i]).ToArray(), unfinished.Select(i => levels[i].GameSeconds).ToArray());
            missed.Color = Colors.OrangeRed;
            missed.LegendText = "quest not completed";
            plot.ShowLegend(Alignment.UpperLeft);
        }
        var limit = plot.Add.HorizontalLine(180);
        limit.LineColor = Colors.Gray;
        limit.LinePattern = LinePattern.Dashed;
        limit.LegendText = "180 s";
        plot.Axes.SetLimitsY(0, Math.Max(200, levels.Count == 0 ? 0 : levels.Max(l => l.GameSeconds) * 1.1));
        return plot;
    }

    private static Plot MoneyChart(IReadOnlyList<LevelReport> levels)
    {
        var plot = NewPlot("Money over levels against the shop's prices", PlayedAxis, "money after the level");
        var xs = Levels(levels);
        Line(plot, xs, levels.Select(l => (double)l.MoneyAfter), "money after the level (left)", Colors.SeaGreen, 3, right: false);
        // Prices on their own axis: money soon outgrows them by orders of magnitude.
        Line(plot, xs, levels.Select(l => (double)l.FeedCost), "feed price (right)", Colors.DarkOrange, 1.5f, right: true);
        Line(plot, xs, levels.Select(l => (double)l.StomachCost), "stomach price (right)", Colors.MediumVioletRed, 1.5f, right: true);
        Line(plot, xs, levels.Select(l => (double)l.VacuumCost), "vacuum price (right)", Colors.RoyalBlue, 1.5f, right: true);
        plot.Axes.Right.Label.Text = "next upgrade's price";
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static void Line(Plot plot, double[] xs, IEnumerable<double> ys, string label, Color color, float width, bool right)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray());
        line.LegendText = label;
        line.Color = color;
        line.LineWidth = width;
        line.MarkerSize = width * 2;
        if (right) line.Axes.YAxis = plot.Axes.Right;
    }

    private static Plot ScaleChart(IReadOnlyList<LevelReport> levels)
    {
        var plot = NewPlot("Disc scale over time within a level", "game seconds of play", "disc scale");
        var palette = new ScottPlot.Palettes.Category10();
        // Every level drawn; a few named so the legend stays readable.
        var named = new HashSet<int>();
        if (levels.Count > 0)
        {
            foreach (int i in new[] { 0, levels.Count / 4, levels.Count / 2, 3 * levels.Count / 4, levels.Count - 1 }) named.Add(i);
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var samples = levels[i].ScaleOverTime;
            if (samples.Count == 0) continue;
            var line = plot.Add.ScatterLine(samples.Select(s => s.Seconds).ToArray(), samples.Select(s => (double)s.Scale).ToArray());
            bool label = named.Contains(i);
            line.Color = palette.GetColor(i).WithAlpha(label ? 1f : 0.35f);
            line.LineWidth = label ? 2.5f : 1f;
            if (label) line.LegendText = "level " + levels[i].Level.ToString(CultureInfo.InvariantCulture) + " (" + (i + 1).ToString(CultureInfo.InvariantCulture) + ". played)";
        }
        if (named.Count > 0) plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot EatenChart(IReadOnlyList<LevelReport> levels)
    {
        var plot = NewPlot("Share of the island eaten per level", PlayedAxis, "% of the edible objects eaten");
        var bars = plot.Add.Bars(Levels(levels), levels.Select(l => 100 * l.EatenShare).ToArray());
        bars.Color = Colors.MediumSeaGreen;
        plot.Axes.SetLimitsY(0, 105);
        return plot;
    }

    private static string Html(IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object> run, List<(string File, string Title)> charts)
    {
        static string E(object? v) => WebUtility.HtmlEncode(v is IEnumerable<string> lines
            ? string.Join(" | ", lines)
            : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "");
        var h = new StringBuilder();
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Gobble Isle run report</title>\n<style>\n")
         .Append("body{font-family:'DejaVu Sans',Verdana,sans-serif;margin:24px;color:#223;background:#f7f9fc}\n")
         .Append("table{border-collapse:collapse;font-size:13px;margin-bottom:28px}th,td{border:1px solid #c9d3e0;padding:3px 8px;text-align:right}\n")
         .Append("th{background:#dfe8f5;position:sticky;top:0}td.t{text-align:left}tr.miss td{background:#ffe3dc}\n")
         .Append("img{display:block;margin:12px 0 28px;border:1px solid #c9d3e0;background:#fff;max-width:100%}\n</style></head><body>\n")
         .Append("<h1>Gobble Isle run report</h1>\n<p>");
        foreach (var (key, value) in run) h.Append(E(key)).Append(": <b>").Append(E(value)).Append("</b> &nbsp; ");
        h.Append("</p>\n<h2>Levels</h2>\n<table>\n<tr><th>played</th><th>level</th><th>world</th><th>layout</th><th>quest</th><th>completed</th><th>ended</th>")
         .Append("<th>game s</th><th>score</th><th>money before</th><th>money after</th><th>upgrades</th><th>disc scale</th><th>eaten</th><th>left</th><th>% eaten</th></tr>\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            h.Append(l.Completed ? "<tr>" : "<tr class=\"miss\">")
             .Append("<td>").Append(i + 1).Append("</td><td>").Append(l.Level).Append("</td><td class=\"t\">").Append(E(l.World)).Append("</td><td class=\"t\">").Append(E(l.Layout))
             .Append("</td><td class=\"t\">").Append(E(l.Quest)).Append("</td><td>").Append(l.Completed ? "yes" : "no")
             .Append("</td><td class=\"t\">").Append(E(l.Ended)).Append("</td><td>").Append(l.GameSeconds.ToString("F1", CultureInfo.InvariantCulture))
             .Append("</td><td>").Append(E(l.Score)).Append("</td><td>").Append(E(l.MoneyBefore)).Append("</td><td>").Append(E(l.MoneyAfter))
             .Append("</td><td>").Append(l.Upgrades).Append("</td><td>").Append(l.DiscScale.ToString("F2", CultureInfo.InvariantCulture))
             .Append("</td><td>").Append(l.Eaten).Append("</td><td>").Append(l.Left).Append("</td><td>")
             .Append((100 * l.EatenShare).ToString("F0", CultureInfo.InvariantCulture)).Append("</td></tr>\n");
        }
        h.Append("</table>\n<h2>Charts</h2>\n");
        foreach (var (file, title) in charts)
            h.Append("<h3>").Append(E(title)).Append("</h3>\n<img src=\"").Append(E(file)).Append("\" alt=\"").Append(E(title))
             .Append("\" width=\"").Append(ChartWidth).Append("\" height=\"").Append(ChartHeight).Append("\">\n");
        h.Append("</body></html>\n");
        return h.ToString();
    }
}
