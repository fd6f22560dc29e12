using Tandrel.Bench.Window;

// The window's own costs beside a bare MonoGame window started by this benchmark: CPU while the login, home and
// game screens rest, their resident memory, and the time from start to the first frame, on the display DISPLAY names or else on an
// Xvfb display of its own.
// Child modes: "bare" runs the bare window, "login" / "home" / "game" run the game on that screen.
// "--renderer-threads N" gives the game's processes LP_NUM_THREADS=N (the bare window keeps the default);
// "--packaged PATH" also times a packaged game's executable (build/package) from start to first frame and to its login screen laid out.
// "--start-only", "--idle-only", "--memory-only" run one part; "--rooms-growth [SECONDS]" runs only the game screen's
// memory over 60 rooms of SECONDS (10 unless given).
switch (args.FirstOrDefault())
{
    case BenchProcess.BareMode:
        using (var bare = new BareWindow()) bare.Run();
        return 0;
    case ScreenRun.Login or ScreenRun.Home or ScreenRun.Game:
        return await ScreenRun.RunAsync(args[0]);
}
using var ownDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? BenchDisplay.Start() : null;
if (ownDisplay is not null) Environment.SetEnvironmentVariable("DISPLAY", ownDisplay.Name);
Console.WriteLine($"Display {Environment.GetEnvironmentVariable("DISPLAY")}{(ownDisplay is null ? "" : " (the benchmark's own)")}");
var environment = new Dictionary<string, string>();
if (args.FirstOrDefault() is "--renderer-threads" && args.Length > 1) environment["LP_NUM_THREADS"] = args[1];
if (Array.IndexOf(args, "--rooms-growth") is var growth and >= 0)
{
    RoomsGrowth.Measure(environment, growth + 1 < args.Length && int.TryParse(args[growth + 1], out var seconds) ? seconds : 10);
    return 0;
}
var only = args.Contains("--start-only") ? "start" : args.Contains("--idle-only") ? "idle" : args.Contains("--memory-only") ? "memory" : null;
if (only is null or "idle") IdleCpu.Measure(environment);
if (only is null or "memory") ResidentMemory.Measure(environment);
var packaged = Array.IndexOf(args, "--packaged") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
if (only is null or "start") StartToFirstFrame.Measure(environment, packaged);
return 0;
