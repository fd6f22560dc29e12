namespace Tandrel.Bench.Realtime;

/// <summary>Figures over the lateness of pushes, in milliseconds after their scheduled whole second.</summary>
sealed class Lateness(List<double> samples)
{
    readonly double[] _sorted = [.. samples.Order()];

    public int Count => _sorted.Length;

    public double Median => Percentile(50);

    public double Worst => _sorted.Length == 0 ? double.NaN : _sorted[^1];

    public double Percentile(double p) =>
        _sorted.Length == 0 ? double.NaN : _sorted[Math.Clamp((int)Math.Ceiling(p / 100 * _sorted.Length) - 1, 0, _sorted.Length - 1)];
}
