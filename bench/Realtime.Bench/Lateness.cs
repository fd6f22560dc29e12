namespace Tandrel.Bench.Realtime;

/// <summary>Figures over the lateness of pushes, in milliseconds after their scheduled whole second.</summary>
sealed class Lateness(List<double> samples)
{
    readonly double[] sorted = [.. samples.Order()];

    public int Count => sorted.Length;

    public double Median => Percentile(50);

    public double Worst => sorted.Length == 0 ? double.NaN : sorted[^1];

    public double Percentile(double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
}
