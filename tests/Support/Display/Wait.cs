using System.Diagnostics;

namespace Tandrel.Desktop.Tests.Support;

internal static class Wait
{
    /// <summary>Polls the condition until it holds or the limit passes; true when it held.</summary>
    public static bool Until(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
