/*
 * Reads a play report in JSON and draws its per-level figures as four PNG charts. Main checks the
 * arguments, has Read turn the JSON into LevelRow records, creates the output directory and passes
 * the rows to Write. Write pulls one array per figure out of the rows and gives it to Bars or
 * Line, which both finish through Label and Save. No state is kept between calls; everything
 * travels in arguments and return values.
 */
using System.Globalization;
using System.Text.Json;
using ScottPlot;

namespace Volleyfall.Report;

/// <summary>
/// Turns a play report (<c>--report FILE</c>) into PNG charts per level: tries, volleys, clones per volley, and
/// coins earned and spent. Usage: <c>Volleyfall.Report REPORT.json OUTPUT-DIR</c>.
/// </summary>
public static class Program
{
    public const int Width = 1000;
    public const int Height = 420;

    /// <summary>
    /// Returns 0 once the charts are written, and 2 for a wrong argument count, a report that can't
    /// be read or one with no rows left. Messages go to the error stream, so standard output
    /// carries only chart paths.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Volleyfall.Report REPORT.json OUTPUT-DIR");
            return 2;
        }
        LevelRow[] rows;
        try
        {
            rows = Read(File.ReadAllBytes(args[0]));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 2;
        }
        // Also reached when the report has levels but all are "unfinished", because Read drops
        // those.
        if (rows.Length == 0)
        {
            Console.Error.WriteLine($"{args[0]}: the report lists no level played");
            return 2;
        }
        // Must come before Write, whose helpers only join the directory and file names. An
        // existing directory is left as it is.
        Directory.CreateDirectory(args[1]);
        foreach (var path in Write(rows, args[1]))
            Console.WriteLine(path);
        return 0;
    }

    /// <summary>One level of the report, with the figures the charts show.</summary>
    public sealed record LevelRow(int Level, string Result, int Tries, double Volleys, double ClonesPerVolley, double CoinsEarned, double CoinsSpent);

    /// <summary>The levels of a report; a level missing a figure reads it as 0.</summary>
    public static LevelRow[] Read(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var rows = new List<LevelRow>();
        foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            // When "coins" is absent this is a default element of kind Undefined. The Object
            // checks below then yield 0, where looking up a property on it would throw.
            var coins = l.TryGetProperty("coins", out var c) ? c : default;
            // Only "level" is required: without it GetProperty throws, and Main reports the whole
            // file as unreadable.
            rows.Add(new LevelRow(
                l.GetProperty("level").GetInt32(),
                l.TryGetProperty("result", out var r) ? r.GetString() ?? "" : "",
                l.TryGetProperty("tries", out var t) ? t.GetInt32() : 0,
                Number(l, "volleys"),
                Number(l, "clonesPerVolley"),
                coins.ValueKind == JsonValueKind.Object ? Number(coins, "earned") : 0,
                coins.ValueKind == JsonValueKind.Object ? Number(coins, "spent") : 0));
        }
        // A level still being played when the run ended says nothing about its balance.
        rows.RemoveAll(row => row.Result == "unfinished");
        return [.. rows];
    }

    /// <summary>
    /// A missing, null or text value gives 0, whereas "level" and "tries" throw when they hold the
    /// wrong kind.
    /// </summary>
    private static double Number(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    /// <summary>Writes the four charts into <paramref name="dir"/> and returns their paths.</summary>
    public static List<string> Write(LevelRow[] rows, string dir)
    {
        // Every array is converted from the same rows in the same order, so index i means the same
        // level in all of them.
        double[] levels = Array.ConvertAll(rows, r => (double)r.Level);
        var written = new List<string>
        {
            Bars(dir, "tries.png", "Tries per level", "tries", levels, Array.ConvertAll(rows, r => (double)r.Tries), Colors.OrangeRed),
            Bars(dir, "volleys.png", "Volleys per level (all tries)", "volleys", levels, Array.ConvertAll(rows, r => r.Volleys), Colors.SteelBlue),
            Line(dir, "clones.png", "Clones per volley", "clones", levels, [("clones per volley", Array.ConvertAll(rows, r => r.ClonesPerVolley), Colors.SeaGreen)]),
            Line(dir, "coins.png", "Coins per level", "coins", levels,
                [("earned", Array.ConvertAll(rows, r => r.CoinsEarned), Colors.DarkGoldenRod), ("spent", Array.ConvertAll(rows, r => r.CoinsSpent), Colors.Purple)]),
        };
        return written;
    }

    private static string Bars(string dir, string file, string title, string yLabel, double[] xs, double[] ys, Color colour)
    {
        var plot = new Plot();
        var bars = plot.Add.Bars(xs, ys);
        bars.Color = colour;
        Label(plot, title, yLabel);
        // Leaves 15% headroom above the tallest bar: a peak of 20 gives a top of 23. The floor of
        // 1 keeps the axis from collapsing to zero height when all values are 0.
        plot.Axes.SetLimitsY(0, Math.Max(1, Max(ys)) * 1.15);
        return Save(plot, dir, file);
    }

    private static string Line(string dir, string file, string title, string yLabel, double[] xs, (string Name, double[] Ys, Color Colour)[] series)
    {
        var plot = new Plot();
        // Shared by all series so the highest one fits: peaks of 80 and 120 give an axis top of
        // 132. Starting at 1 covers series that are all zero.
        double top = 1;
        foreach (var (name, ys, colour) in series)
        {
            var line = plot.Add.Scatter(xs, ys);
            line.Color = colour;
            line.LegendText = name;
            line.MarkerSize = 4;
            line.LineWidth = 2;
            top = Math.Max(top, Max(ys));
        }
        // With a single series the title already says what the line shows.
        if (series.Length > 1)
            plot.ShowLegend(Alignment.UpperLeft);
        Label(plot, title, yLabel);
        plot.Axes.SetLimitsY(0, top * 1.1);
        return Save(plot, dir, file);
    }

    private static void Label(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
    }

    private static string Save(Plot plot, string dir, string file)
    {
        string path = Path.Combine(dir, file);
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static double Max(double[] values)
    {
        // Starting from 0 makes an empty array return 0 instead of throwing, and the result is
        // never negative.
        double m = 0;
        foreach (var v in values)
            m = Math.Max(m, v);
        return m;
    }


}
