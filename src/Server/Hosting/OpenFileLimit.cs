using System.Runtime.InteropServices;

namespace Tandrel.Server.Hosting;

/// <summary>
/// The process's limit of open files, which every connection spends one of. At the first read the soft limit is
/// raised to the hard one (it only ever grows, so other servers sharing the process lose nothing).
/// </summary>
public static class OpenFileLimit
{
    private static readonly Lazy<long?> Raised = new(RaiseSoftToHard);

    /// <summary>The soft limit after raising it; null where the system has no such limit or will not tell.</summary>
    public static long? Current => Raised.Value;

    private static long? RaiseSoftToHard()
    {
        int resource;
        if (OperatingSystem.IsLinux()) resource = 7;
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) resource = 8;
        else return null;
        try
        {
            if (getrlimit(resource, out var limit) != 0) return null;
            if (limit.Soft < limit.Hard && setrlimit(resource, new RLimit { Soft = limit.Hard, Hard = limit.Hard }) == 0) limit.Soft = limit.Hard;
            // RLIM_INFINITY reads as the largest value; no connection count comes near it.
            return limit.Soft > long.MaxValue ? long.MaxValue : (long)limit.Soft;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Soft;
        public ulong Hard;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, in RLimit limit);
}
