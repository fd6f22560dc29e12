namespace Tandrel.Bench.Flood;

/// <summary>Readings of sorted latencies.</summary>
static class Latencies
{
    /// <summary>The reading below which <paramref name="share"/> of <paramref name="sorted"/> lies; 0 when there is none.</summary>
    public static double Percentile(List<double> sorted, double share) => sorted.Count == 0 ? 0 : sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];
}
