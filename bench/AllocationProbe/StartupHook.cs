using System.Globalization;

/// <summary>
/// Loaded into a server process by the runtime's startup hook (DOTNET_STARTUP_HOOKS), so any build, a peer's too, can be
/// measured: every 20 ms a background thread writes the bytes the process has allocated so far and the time of reading
/// to the file named by BENCH_ALLOCATION_FILE, replaced whole each time.
/// </summary>
static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable("BENCH_ALLOCATION_FILE") is not { Length: > 0 } path)
            return;
        new Thread(() => Write(path)) { IsBackground = true, Name = "allocation probe" }.Start();
    }

    static void Write(string path)
    {
        var scratch = path + ".next";
        while (true)
        {
            var reading = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow.Ticks} {GC.GetTotalAllocatedBytes(precise: true)}");
            File.WriteAllText(scratch, reading);
            File.Move(scratch, path, overwrite: true);
            Thread.Sleep(20);
        }
    }
}
