using System.Runtime.InteropServices;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Host;

/// <summary>
/// The software GL renderer starts one drawing thread per core by default; a frame of the game needs far
/// fewer, and the rest only add waking and hand-over. The count is set before GL starts, unless the user
/// set it already. The variable must reach the C library's environment, which .NET's own setter does not.
/// </summary>
internal static class RendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Measured with bench/Window.Bench --renderer-threads N: the resting game screen costs least with two.</summary>
    public const int Count = 2;

    public static void LimitUnlessSet()
    {
        var own = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(own))
        {
            Log.Info($"Renderer threads: {Variable}={own} as set.");
            return;
        }
        if (setenv(Variable, Count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0) Log.Warning($"Renderer threads: {Variable} could not be set.");
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
