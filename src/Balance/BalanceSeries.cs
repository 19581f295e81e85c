namespace WhirlCrest.Balance;

/// <summary>A measure over time for one group of players: the median and the 10 % and 90 % points at each time.</summary>
public sealed record Band(double[] x, double[] median, double[] p10, double[] p90);

/// <summary>
/// Turns players' run logs into the report's measures: values sampled on a time grid (level, upgrade levels,
/// challenges), rates per hour over each grid step (coins earned and spent, runs, videos, interstitials), distance
/// by run number, and end causes. Every measure is a <see cref="Band"/> over the players of a group.
/// </summary>
public static class BalanceSeries
{
    public const double InitialCoins = 30;

    /// <summary>Grid times in hours: <paramref name="steps"/> equal steps up to <paramref name="hours"/>.</summary>
    public static double[] Grid(double hours, int steps) => Enumerable.Range(0, steps + 1).Select(i => hours * i / steps).ToArray();

    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        double pos = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    static Band Over(double[] x, IReadOnlyList<double[]> perPlayer)
    {
        int n = x.Length;
        double[] med = new double[n], lo = new double[n], hi = new double[n];
        for (int i = 0; i < n; i++)
        {
            var v = perPlayer.Select(p => p[i]).Where(d => !double.IsNaN(d)).OrderBy(d => d).ToList();
            med[i] = Quantile(v, 0.5);
            lo[i] = Quantile(v, 0.1);
            hi[i] = Quantile(v, 0.9);
        }
        return new Band(x, med, lo, hi);
    }

    /// <summary>A value read from the last ended run at each grid time (the start value before any run ended).</summary>
    public static Band Sampled(IReadOnlyList<PlayerLog> players, double[] hours, Func<RunLine, double> value, double before) =>
        Over(hours, players.Select(p => hours.Select(h => p.At(h * 3600) is { } r ? value(r) : before).ToArray()).ToList());

    /// <summary>The rise per hour of a running total over each grid step; x is the step's end.</summary>
    public static Band RatePerHour(IReadOnlyList<PlayerLog> players, double[] hours, Func<RunLine, double> total, double before)
    {
        var x = hours.Skip(1).ToArray();
        return Over(x, players.Select(p =>
        {
            var v = new double[x.Length];
            for (int i = 0; i < x.Length; i++)
            {
                double a = p.At(hours[i] * 3600) is { } ra ? total(ra) : before;
                double b = p.At(hours[i + 1] * 3600) is { } rb ? total(rb) : before;
                v[i] = (b - a) / (hours[i + 1] - hours[i]);
            }
            return v;
        }).ToList());
    }

    /// <summary>Runs started per hour over each grid step.</summary>
    public static Band RunsPerHour(IReadOnlyList<PlayerLog> players, double[] hours)
    {
        var x = hours.Skip(1).ToArray();
        return Over(x, players.Select(p => x.Select((h, i) =>
            p.runs.Count(r => r.start >= hours[i] * 3600 && r.start < h * 3600) / (h - hours[i]))
            .ToArray()).ToList());
    }

    /// <summary>Distance of the k-th run (1-based) for k up to <paramref name="maxRuns"/>; players with fewer runs drop out.</summary>
    public static Band DistanceByRun(IReadOnlyList<PlayerLog> players, int maxRuns)
    {
        var x = Enumerable.Range(1, maxRuns).Select(k => (double)k).ToArray();
        return Over(x, players.Select(p => x.Select(k => (int)k <= p.runs.Count ? p.runs[(int)k - 1].distance : double.NaN).ToArray()).ToList());
    }

    /// <summary>Coins earned so far: what is held plus what was spent, less the starting coins.</summary>
    public static double Earned(RunLine r) => r.coinsBalance + r.coinsSpent - InitialCoins;

    /// <summary>Share of runs that ended each way, over all players of a group.</summary>
    public static Dictionary<string, double> EndShares(IReadOnlyList<PlayerLog> players)
    {
        var all = players.SelectMany(p => p.runs).ToList();
        return all.GroupBy(r => r.end).ToDictionary(g => g.Key, g => all.Count == 0 ? 0 : (double)g.Count() / all.Count);
    }
}
