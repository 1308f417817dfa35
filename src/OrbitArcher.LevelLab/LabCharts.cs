/*
 * Turns finished level measurements into PNG charts with ScottPlot. Each public method stacks
 * several plots in one Multiplot, fills them, titles them and saves a single image to the path it
 * is given. DifficultyCurve compares packs level by level, while PlayersBesideLab sets recorded
 * play against the lab's predicted difficulty. Nothing is kept between calls.
 */
using ScottPlot;

namespace OrbitArcher.LevelLab;

/// <summary>
/// The lab's pictures. They live apart from the measuring code so that only a caller that draws loads
/// the plotting library.
/// </summary>
public static class LabCharts
{
    /// <summary>The difficulty curve of one or more packs: difficulty, the narrowest landing window, speeds and counts per level.</summary>
    public static void DifficultyCurve(IReadOnlyList<(string pack, IReadOnlyList<LevelMeasure> levels)> packs, string pngPath)
    {
        var multi = new Multiplot();
        multi.AddPlots(4);
        var difficulty = multi.GetPlot(0);
        var windows = multi.GetPlot(1);
        var speeds = multi.GetPlot(2);
        var counts = multi.GetPlot(3);
        foreach (var (pack, levels) in packs)
        {
            // Unwinnable levels are dropped because they carry NaN as difficulty and have no
            // winning plan to take windows from. The x values stay the real level numbers, so a
            // dropped level leaves a gap in the points, not a shift.
            var won = levels.Where(m => m.Winnable).ToList();
            double[] xs = won.Select(m => (double)m.Number).ToArray();
            Line(difficulty, xs, won.Select(m => m.Difficulty), pack);
            Line(windows, xs, won.Select(m => m.NarrowestWindowMs), pack);
            Line(speeds, xs, won.Select(m => m.FastestSpeed), pack);
            // Counts are drawn for the first pack only, matched by name, since three lines per
            // pack would be hard to tell apart. The list must not be empty: the title below also
            // reads packs[0].
            if (pack == packs[0].pack)
            {
                Line(counts, xs, won.Select(m => (double)m.Throws), "throws");
                Line(counts, xs, won.Select(m => (double)m.PreStuck), "pre-stuck");
                Line(counts, xs, won.Select(m => (double)(m.DirectionChanges + m.SpeedChanges)), "reversals + speed switches met");
            }
        }
        var margin = windows.Add.HorizontalLine(HumanMargin.MinWindowMs);
        margin.LegendText = $"human margin {HumanMargin.MinWindowMs:0} ms";
        margin.LinePattern = LinePattern.Dashed;
        Titles(difficulty, "Difficulty (sum over throws of 100 ms / landing window, + half per change met)", "difficulty");
        // Early levels leave seconds; the part that matters is near the margin.
        windows.Axes.SetLimitsY(0, 600);
        Titles(windows, "Narrowest landing window (cut at 600 ms)", "ms");
        Titles(speeds, "Fastest turn", "degrees / s");
        Titles(counts, $"Counts ({packs[0].pack})", "per level");
        counts.XLabel("level");
        multi.SavePng(pngPath, 1400, 1600);
    }

    /// <summary>Players beside the prediction: attempts and fail rate per level, with the lab's difficulty on the right axis.</summary>
    public static void PlayersBesideLab(PlayerCurve curve, string pngPath)
    {
        var multi = new Multiplot();
        multi.AddPlots(2);
        var attempts = multi.GetPlot(0);
        var fails = multi.GetPlot(1);
        // The curve's lists are read in parallel: entry i of Positions, Attempts, FailRates,
        // Difficulty and Labels must describe the same level.
        double[] xs = curve.Positions.ToArray();
        var bars = attempts.Add.Bars(xs, curve.Attempts.Select(a => (double)a).ToArray());
        bars.LegendText = "recorded attempts";
        var rate = fails.Add.Scatter(xs, curve.FailRates.Select(r => r * 100).ToArray());
        rate.LegendText = "fail rate %";
        foreach (var plot in new[] { attempts, fails })
        {
            var lab = plot.Add.Scatter(xs, curve.Difficulty.ToArray());
            lab.LegendText = "lab difficulty";
            // Difficulty gets the right axis because its scale has nothing to do with attempts or
            // percentages on the left.
            lab.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Right.Label.Text = "lab difficulty";
            plot.ShowLegend(Alignment.UpperLeft);
            var ticks = new ScottPlot.TickGenerators.NumericManual();
            // Thins the labels to a readable number and keeps the last one. With 100 labels the
            // step is 100 / 24 = 4, giving indexes 0, 4, up to 96, then 99. Below 24 labels the
            // division yields 0, and Max raises it to 1 so the remainder is defined.
            for (int i = 0; i < curve.Labels.Count; i++)
                if (i % Math.Max(1, curve.Labels.Count / 24) == 0 || i == curve.Labels.Count - 1) ticks.AddMajor(xs[i], curve.Labels[i]);
            plot.Axes.Bottom.TickGenerator = ticks;
        }
        Titles(attempts, "Recorded attempts per level", "attempts");
        Titles(fails, "Fail rate per level", "% of finished attempts");
        fails.XLabel("level");
        multi.SavePng(pngPath, 1400, 1000);
    }

    private static void Line(Plot plot, double[] xs, IEnumerable<double> ys, string label)
    {
        // ys must yield one value per entry of xs, in the same order.
        var s = plot.Add.Scatter(xs, ys.ToArray());
        s.LegendText = label;
        s.MarkerSize = 3;
        s.LineWidth = 1.5f;
        plot.ShowLegend();
    }

    private static void Titles(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.YLabel(yLabel);
    }
}
