using System.Globalization;

namespace Tandrel.Bench.Support;

/// <summary>
/// Bytes a server process has allocated, read from what the allocation probe (bench/AllocationProbe, loaded as a
/// startup hook) writes beside it, so a build that knows nothing of the bench is measured the same way as ours.
/// </summary>
public sealed class AllocationReading(string file) : IDisposable
{
    const string ProbeVariable = "BENCH_ALLOCATION_FILE";

    /// <summary>The environment that loads the probe, built beside the benchmark, into a child process.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["DOTNET_STARTUP_HOOKS"] = Path.Combine(AppContext.BaseDirectory, "AllocationProbe.dll"),
        [ProbeVariable] = file,
    };

    /// <summary>The process's allocated bytes as read after this moment (the probe writes every 20 ms).</summary>
    public async Task<long> AfterNowAsync()
    {
        var now = DateTime.UtcNow.Ticks;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            if (TryRead() is { } reading && reading.Ticks > now)
                return reading.Bytes;
            await Task.Delay(10, patience.Token);
        }
    }

    (long Ticks, long Bytes)? TryRead()
    {
        try
        {
            var parts = File.ReadAllText(file).Split(' ');
            return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Removes the probe's files once the process has stopped.</summary>
    public void Dispose()
    {
        File.Delete(file);
        File.Delete(file + ".next");
    }
}
