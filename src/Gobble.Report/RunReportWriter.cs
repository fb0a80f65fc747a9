/*
 * Turns the levels of a played run into a folder holding data that can be read back and a page to
 * open in a browser. Write works in a fixed order: the JSON, the font, the charts built in memory
 * and saved as PNG files, and last the page. The page names its pictures by bare file name, so
 * page and pictures must stay in one folder. The chart builders and Html work from the same list
 * of levels and the same optional compared run; ReadLevels can supply that second run from an
 * earlier report's folder. Nothing is kept between calls except the font registered with
 * ScottPlot.
 */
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
    /// <summary>
    /// Write and ReadLevels share this name, so changing it makes reports already on disk
    /// unreadable to ReadLevels.
    /// </summary>
    public const string JsonName = "report.json";
    public const string HtmlName = "report.html";

    /// <summary>
    /// Used both for the saved pictures and for the width and height in the page, so the browser
    /// shows each picture at its own size.
    /// </summary>
    private const int ChartWidth = 960, ChartHeight = 420;
    /// <summary>
    /// The link between the font files and the plots: UseBundledFont registers them under this name
    /// and NewPlot asks for it.
    /// </summary>
    private const string FontName = "DejaVu Sans";

    /// <summary>Makes <paramref name="dir"/> and checks a file can be written there; the file system's exception when not.</summary>
    public static void CheckWritable(string dir)
    {
        // Succeeds without doing anything when the folder already exists, even one that takes no
        // new files, which is why a real file is written next.
        Directory.CreateDirectory(dir);
        // The process id keeps two programs checking the same folder from deleting each other's
        // file.
        string probe = Path.Combine(dir, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    /// <summary>Reads the levels of the report in <paramref name="dir"/>; the file system's or the reader's exception when it cannot.</summary>
    public static List<LevelReport> ReadLevels(string dir)
    {
        using var stream = File.OpenRead(Path.Combine(dir, JsonName));
        return ReportJson.Read(stream);
    }

    /// <summary>
    /// Writes the report's files; returns the paths written. With <paramref name="compare"/> (another
    /// run's levels, named <paramref name="compareName"/>) the charts of seconds draw both runs side by side.
    /// </summary>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object> run,
        IReadOnlyList<LevelReport>? compare = null, string compareName = "compared run", string runName = "this run")
    {
        // Makes Write usable without CheckWritable before it. Files of the same names from an
        // earlier report are overwritten; others in the folder stay as they are.
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        string json = Path.Combine(dir, JsonName);
        // The stream is closed before any chart is drawn, so the JSON is complete on disk even if
        // the drawing throws.
        using (var stream = File.Create(json)) ReportJson.Write(stream, levels, run);
        written.Add(json);

        // Comes before the plots are built and saved, since they refer to the font by name only.
        UseBundledFont();
        // The order here is the order of the pictures on the page, and each title becomes a
        // heading and the picture's alternative text.
        var charts = new List<(string File, string Title, Plot Plot)>
        {
            ("seconds.png", "Game seconds per level", SecondsChart(levels, compare, compareName, runName)),
            ("unseen.png", "Seconds with no quest object on screen per level", UnseenChart(levels, compare, compareName, runName)),
            ("money.png", "Money over levels against the shop's prices", MoneyChart(levels)),
            ("scale.png", "Disc scale over time within a level", ScaleChart(levels)),
            ("eaten.png", "Share of the island eaten per level", EatenChart(levels)),
        };
        // The chart is added only when the run holds a list of whole numbers under this key; an
        // int[] or a List<int> matches, while a missing key or another type just leaves the chart
        // out. An empty list still gets a chart, without bars.
        if (run.TryGetValue("arenaRanks", out var ranks) && ranks is IReadOnlyList<int> arena)
            charts.Add(("rank.png", "The player's place in each arena round", RankChart(arena)));
        foreach (var (file, _, plot) in charts)
        {
            string path = Path.Combine(dir, file);
            plot.SavePng(path, ChartWidth, ChartHeight);
            written.Add(path);
        }

        string html = Path.Combine(dir, HtmlName);
        // UTF-8 without a byte order mark; the page states its encoding in its own head.
        File.WriteAllText(html, Html(levels, run, charts.Select(c => (c.File, c.Title)).ToList(), compare, compareName, runName), new UTF8Encoding(false));
        written.Add(html);
        return written;
    }

    // The game's own font, so the charts read the same on a machine without system fonts.
    private static void UseBundledFont()
    {
        // Looked up beside the program rather than in the working directory. A font file that is
        // not there is skipped without an error, so the report is still written.
        string fonts = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");
        string regular = Path.Combine(fonts, "DejaVuSans.ttf"), bold = Path.Combine(fonts, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular)) Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
    }

    /// <summary>
    /// The charts all start here, which is what gives them the same font.
    /// </summary>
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

    /// <summary>
    /// Goes with the positions from Levels: the axis counts places in the run from 1, not level
    /// numbers.
    /// </summary>
    private const string PlayedAxis = "levels played, in order";

    private static Plot RankChart(IReadOnlyList<int> ranks)
    {
        var plot = NewPlot("The player's place in each arena round", "rounds played, in order", "place (1 is first)");
        var xs = ranks.Select((_, i) => (double)(i + 1)).ToArray();
        var bars = plot.Add.Bars(xs, ranks.Select(r => (double)r).ToArray());
        bars.Color = Colors.MediumPurple;
        // The range is fixed: a bar for place 5 ends half a unit below the top, and anything above
        // 5.5 would be cut off.
        plot.Axes.SetLimitsY(0, 5.5);
        return plot;
    }

    private static Plot SecondsChart(IReadOnlyList<LevelReport> levels, IReadOnlyList<LevelReport>? compare, string compareName, string runName)
    {
        var plot = NewPlot("Game seconds per level", PlayedAxis, "game seconds of play");
        var order = Levels(levels);
        // Two runs move 0.2 to either side, matching the 0.4 bar width in SideBars. At place 3
        // this run covers 2.6 to 3.0 and the compared run 3.0 to 3.4, so they touch without
        // overlapping.
        double shift = compare is null ? 0 : 0.2;
        SideBars(plot, order, levels.Select(l => l.GameSeconds).ToArray(), -shift, Colors.SteelBlue, compare is null ? null : runName);
        // Indexes are collected rather than levels, because the bar's place comes from the index:
        // an unfinished third level is index 2 and sits at place 3. These bars are added after the
        // full set, with the same shift, so that they cover the ones beneath.
        var unfinished = Enumerable.Range(0, levels.Count).Where(i => !levels[i].Completed).ToList();
        if (unfinished.Count > 0)
            SideBars(plot, unfinished.Select(i => order[i]).ToArray(), unfinished.Select(i => levels[i].GameSeconds).ToArray(), -shift, Colors.OrangeRed, "quest not completed");
        // Max throws on an empty list, so a run without levels counts as 0; the compared run has
        // the same check below.
        double top = levels.Count == 0 ? 0 : levels.Max(l => l.GameSeconds);
        if (compare is not null)
        {
            SideBars(plot, Levels(compare), compare.Select(l => l.GameSeconds).ToArray(), shift, Colors.LightGray.Darken(0.25), compareName);
            if (compare.Count > 0) top = Math.Max(top, compare.Max(l => l.GameSeconds));
        }
        var target = plot.Add.HorizontalLine(120);
        target.LineColor = Colors.Gray.WithAlpha(0.6);
        target.LinePattern = LinePattern.Dotted;
        target.LegendText = "120 s";
        var limit = plot.Add.HorizontalLine(180);
        limit.LineColor = Colors.Gray;
        limit.LinePattern = LinePattern.Dashed;
        limit.LegendText = "180 s";
        // The minimum of 200 keeps both guide lines in view for short runs, and longer ones get a
        // tenth of headroom: a longest level of 150 s gives 200, one of 240 s gives 264.
        plot.Axes.SetLimitsY(0, Math.Max(200, top * 1.1));
        // Without a second run or an unfinished level there is no legend, so the names of the
        // guide lines are not shown either.
        if (compare is not null || unfinished.Count > 0) plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot UnseenChart(IReadOnlyList<LevelReport> levels, IReadOnlyList<LevelReport>? compare, string compareName, string runName)
    {
        var plot = NewPlot("Seconds with no quest object on screen per level", PlayedAxis, "game seconds");
        double shift = compare is null ? 0 : 0.2;
        // A negative value is drawn as 0, so no bar reaches below the axis.
        SideBars(plot, Levels(levels), levels.Select(l => Math.Max(0, l.NoQuestOnScreenSeconds)).ToArray(), -shift, Colors.DarkSlateBlue, compare is null ? null : runName);
        if (compare is not null)
        {
            SideBars(plot, Levels(compare), compare.Select(l => Math.Max(0, l.NoQuestOnScreenSeconds)).ToArray(), shift, Colors.LightGray.Darken(0.25), compareName);
            plot.ShowLegend(Alignment.UpperLeft);
        }
        // At least 10, otherwise a tenth above the longest bar of either run: 8 s gives 10, 30 s
        // gives 33. Empty lists count as 0 because Max would throw on them.
        plot.Axes.SetLimitsY(0, Math.Max(10, Math.Max(levels.Count == 0 ? 0 : levels.Max(l => l.NoQuestOnScreenSeconds),
            compare is null || compare.Count == 0 ? 0 : compare.Max(l => l.NoQuestOnScreenSeconds)) * 1.1));
        return plot;
    }

    /// <summary>One bar per level, moved <paramref name="shift"/> along the axis so two runs stand side by side.</summary>
    private static ScottPlot.Plottables.BarPlot SideBars(Plot plot, double[] xs, double[] ys, double shift, Color color, string? label)
    {
        // The shift also decides the width: 0 means a single run with bars 0.8 wide, anything else
        // bars of 0.4. Values pair with places by index, so ys needs at least as many entries as
        // xs.
        var list = new List<Bar>(xs.Length);
        for (int i = 0; i < xs.Length; i++)
            list.Add(new Bar { Position = xs[i] + shift, Value = ys[i], FillColor = color, LineWidth = 0, Size = shift == 0 ? 0.8 : 0.4 });
        var bars = plot.Add.Bars(list);
        bars.Color = color;
        if (label is not null) bars.LegendText = label;
        return bars;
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
        // Names the axis that the three price lines are moved to by Line; the money line stays on
        // the left one.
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
        // Only the vertical axis changes. The horizontal one stays shared, so price and money of
        // the same level stand above each other.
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
            // First, quarter, half, three quarters and last, by index. Ten levels give 0, 2, 5, 7
            // and 9; for short runs the set drops repeats, so two levels give only 0 and 1.
            foreach (int i in new[] { 0, levels.Count / 4, levels.Count / 2, 3 * levels.Count / 4, levels.Count - 1 }) named.Add(i);
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var samples = levels[i].ScaleOverTime;
            // A level without samples has no line and so no legend entry, even when its index was
            // picked above.
            if (samples.Count == 0) continue;
            var line = plot.Add.ScatterLine(samples.Select(s => s.Seconds).ToArray(), samples.Select(s => (double)s.Scale).ToArray());
            bool label = named.Contains(i);
            // The colour follows the place in the run, and the palette has ten, so the eleventh
            // line repeats the first one's colour.
            line.Color = palette.GetColor(i).WithAlpha(label ? 1f : 0.35f);
            line.LineWidth = label ? 2.5f : 1f;
            // Both numbers are needed because a long run can play the same level twice: level 3 at
            // index 22 reads "level 3 (23. played)".
            if (label) line.LegendText = "level " + levels[i].Level.ToString(CultureInfo.InvariantCulture) + " (" + (i + 1).ToString(CultureInfo.InvariantCulture) + ". played)";
        }
        if (named.Count > 0) plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot EatenChart(IReadOnlyList<LevelReport> levels)
    {
        var plot = NewPlot("Share of the island eaten per level", PlayedAxis, "% of the edible objects eaten");
        // The share is a fraction, shown as a percentage: 0.45 becomes a bar of 45.
        var bars = plot.Add.Bars(Levels(levels), levels.Select(l => 100 * l.EatenShare).ToArray());
        bars.Color = Colors.MediumSeaGreen;
        plot.Axes.SetLimitsY(0, 105);
        return plot;
    }

    /// <summary>
    /// Sorts a copy and takes the middle: 9, 1, 5 gives 5, while 2, 4, 6, 9 gives the mean of the
    /// middle two, also 5. An empty list gives 0, so the page can show a run without levels.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return 0;
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 12.34 is written "12.3".
    /// </summary>
    private static string F1(double v) => v.ToString("F1", CultureInfo.InvariantCulture);

    private static string Html(IReadOnlyList<LevelReport> levels, IReadOnlyDictionary<string, object> run, List<(string File, string Title)> charts,
        IReadOnlyList<LevelReport>? compare, string compareName, string runName)
    {
        // Turns a value into text that can stand in the markup: a list of strings is joined with
        // bars, null becomes empty, and characters such as < and & are encoded. A single string is
        // not a list of strings, so it takes the second branch whole.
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
        // Negative seconds without a quest object count as 0 in the total, as in UnseenChart, so
        // they take nothing off the other levels: 5, -1 and 3 add up to 8.
        h.Append("</p>\n<p>game seconds of the levels: total <b>").Append(F1(levels.Sum(l => l.GameSeconds))).Append("</b>, median <b>")
         .Append(F1(Median(levels.Select(l => l.GameSeconds)))).Append("</b>, longest <b>").Append(F1(levels.Count == 0 ? 0 : levels.Max(l => l.GameSeconds)))
         .Append("</b>; with no quest object on screen: total <b>").Append(F1(levels.Sum(l => Math.Max(0, l.NoQuestOnScreenSeconds)))).Append("</b></p>\n");
        if (compare is not null)
        {
            // The ratio is of whole runs, whatever their lengths: 300 s against 400 s reads 0.75×.
            // With a compared total of 0 a dash stands in place of the division.
            double mine = levels.Sum(l => l.GameSeconds), theirs = compare.Sum(l => l.GameSeconds);
            h.Append("<p>").Append(E(compareName)).Append(": total <b>").Append(F1(theirs)).Append("</b>, median <b>").Append(F1(Median(compare.Select(l => l.GameSeconds))))
             .Append("</b>; the ").Append(E(runName)).Append(" takes <b>").Append(theirs > 0 ? (mine / theirs).ToString("F2", CultureInfo.InvariantCulture) : "-").Append("×</b> its seconds</p>\n");
        }
        // The header cells must keep the order of the cells in the row loop below. The compared
        // run's column is added in both places on the same condition; changing one alone would
        // shift the columns after it.
        h.Append("<h2>Levels</h2>\n<table>\n<tr><th>played</th><th>level</th><th>world</th><th>layout</th><th>quest</th><th>completed</th><th>ended</th>")
         .Append("<th>game s</th>").Append(compare is null ? "" : "<th>" + E(compareName) + " s</th>")
         .Append("<th>no quest object on screen s</th><th>hole's least width px (540×960)</th><th>quest object's least height px</th><th>score</th><th>money before</th><th>money after</th><th>upgrades</th><th>disc scale</th><th>eaten</th><th>left</th><th>% eaten</th></tr>\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Rows pair the two runs by place played, not by level number. When the compared run
            // is shorter its cell stays blank, and its levels beyond this run's length get no row.
            // A negative least height also leaves a blank cell, while 0 is printed as 0.0.
            h.Append(l.Completed ? "<tr>" : "<tr class=\"miss\">")
             .Append("<td>").Append(i + 1).Append("</td><td>").Append(l.Level).Append("</td><td class=\"t\">").Append(E(l.World)).Append("</td><td class=\"t\">").Append(E(l.Layout))
             .Append("</td><td class=\"t\">").Append(E(l.Quest)).Append("</td><td>").Append(l.Completed ? "yes" : "no")
             .Append("</td><td class=\"t\">").Append(E(l.Ended)).Append("</td><td>").Append(F1(l.GameSeconds))
             .Append(compare is null ? "" : "</td><td>" + (i < compare.Count ? F1(compare[i].GameSeconds) : ""))
             .Append("</td><td>").Append(F1(l.NoQuestOnScreenSeconds)).Append("</td><td>").Append(F1(l.HoleMinWidth))
             .Append("</td><td>").Append(l.QuestObjectMinHeight < 0 ? "" : F1(l.QuestObjectMinHeight))
             .Append("</td><td>").Append(E(l.Score)).Append("</td><td>").Append(E(l.MoneyBefore)).Append("</td><td>").Append(E(l.MoneyAfter))
             .Append("</td><td>").Append(l.Upgrades).Append("</td><td>").Append(l.DiscScale.ToString("F2", CultureInfo.InvariantCulture))
             .Append("</td><td>").Append(l.Eaten).Append("</td><td>").Append(l.Left).Append("</td><td>")
             .Append((100 * l.EatenShare).ToString("F0", CultureInfo.InvariantCulture)).Append("</td></tr>\n");
        }
        h.Append("</table>\n<h2>Charts</h2>\n");
        // Follows the list from Write, so the arena picture appears only when its file was made.
        foreach (var (file, title) in charts)
            h.Append("<h3>").Append(E(title)).Append("</h3>\n<img src=\"").Append(E(file)).Append("\" alt=\"").Append(E(title))
             .Append("\" width=\"").Append(ChartWidth).Append("\" height=\"").Append(ChartHeight).Append("\">\n");
        h.Append("</body></html>\n");
        return h.ToString();
    }
}
