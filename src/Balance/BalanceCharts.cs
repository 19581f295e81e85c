/*
 * Turns the bands and end-cause shares that BalanceOutput has worked out into PNG plots, one file
 * a call. Both methods build their own Plot, add one series per skill, then save at the shared
 * size. The only state they share is the read-only colour table, which gives a skill the same
 * colour in both kinds of plot.
 */
using ScottPlot;

namespace WhirlCrest.Balance;

/// <summary>Draws the report's plots as PNG files.</summary>
public static class BalanceCharts
{
    public const int Width = 640, Height = 400;

    static readonly Dictionary<string, Color> skillColors = new()
    {
        ["novice"] = new Color(214, 39, 40), ["casual"] = new Color(255, 127, 14), ["expert"] = new Color(31, 119, 180),
    };

    /// <summary>
    /// A skill missing from the table is drawn in dark grey.
    /// </summary>
    static Color ColorOf(string skill) => skillColors.TryGetValue(skill, out var c) ? c : new Color(90, 90, 90);

    /// <summary>One line a skill (the median) over its 10–90 % band.</summary>
    /// <param name="yMax">Top of the value axis, the same for every record's plot of a measure (NaN: fit this plot).</param>
    public static void Lines(string path, string title, string xLabel, string yLabel, IReadOnlyList<(string skill, Band band)> sets, double yMax = double.NaN)
    {
        var plt = new Plot();
        foreach (var (skill, b) in sets)
        {
            // Points whose median is NaN are dropped by index, so x, median, p10 and p90 stay
            // aligned and the line runs straight across the gap.
            var keep = Enumerable.Range(0, b.x.Length).Where(i => !double.IsNaN(b.median[i])).ToArray();
            if (keep.Length == 0) continue;
            double[] xs = keep.Select(i => b.x[i]).ToArray();
            var color = ColorOf(skill);
            // A band needs two points to enclose an area; a single point is drawn as a marker
            // only.
            if (keep.Length > 1)
            {
                var fill = plt.Add.FillY(xs, keep.Select(i => b.p10[i]).ToArray(), keep.Select(i => b.p90[i]).ToArray());
                fill.FillColor = color.WithAlpha(0.2);
                fill.LineColor = Colors.Transparent;
            }
            var line = plt.Add.Scatter(xs, keep.Select(i => b.median[i]).ToArray());
            line.Color = color;
            line.LineWidth = 2;
            // Above 40 points the markers would crowd the line, so they are left out.
            line.MarkerSize = keep.Length > 40 ? 0 : 4;
            line.LegendText = skill;
        }
        plt.Title(title);
        plt.XLabel(xLabel);
        plt.YLabel(yLabel);
        plt.ShowLegend(Alignment.UpperLeft);
        // Records side by side read alike only on one scale.
        if (double.IsFinite(yMax) && yMax > 0) plt.Axes.SetLimitsY(0, yMax * 1.05);
        plt.SavePng(path, Width, Height);
    }

    /// <summary>Bars of each end cause's share, side by side for each skill.</summary>
    public static void EndCauses(string path, string title, IReadOnlyList<(string skill, Dictionary<string, double> shares)> sets, IReadOnlyList<string> causes)
    {
        var plt = new Plot();
        int n = sets.Count;
        // A cause's bars share 0.8 of its unit of axis, centred on the tick: with three skills
        // each slot is about 0.267 wide and the bars sit at i - 0.267, i and i + 0.267. Max keeps
        // an empty set from dividing by zero.
        double width = 0.8 / Math.Max(n, 1);
        for (int s = 0; s < n; s++)
        {
            var (skill, shares) = sets[s];
            var bars = causes.Select((c, i) => new Bar
            {
                Position = i + (s - (n - 1) / 2.0) * width,
                Value = 100 * (shares.TryGetValue(c, out var v) ? v : 0),
                Size = width * 0.95,
                FillColor = ColorOf(skill),
            }).ToList();
            var plot = plt.Add.Bars(bars);
            plot.LegendText = skill;
        }
        plt.Axes.Bottom.SetTicks(causes.Select((_, i) => (double)i).ToArray(), causes.ToArray());
        plt.Axes.Margins(bottom: 0);
        plt.Title(title);
        plt.YLabel("% of runs");
        plt.ShowLegend(Alignment.UpperRight);
        plt.SavePng(path, Width, Height);
    }
}
