using System.Globalization;
using Tandrel.Bench.Realtime;
using Tandrel.Bench.Support;
using Tandrel.Server.Hosting;

// The room timer's push, p99 lateness after its whole second: the game server (its own room clock, in a process
// of its own) against the official Socket.IO server pushing the same payload to as many sockets, on the same
// machine, one after the other, the clients in child processes of this benchmark (--client-processes) for both.
if (args.Length == 4 && args[0] == ClientShare.Flag)
    return await ClientShare.RunAsync(new Uri(args[1]), args[2], int.Parse(args[3], CultureInfo.InvariantCulture));

var options = BenchOptions.Parse(args);
var serverDll = options.Server ?? ServerBuild.Current;
await NodePeer.InstallAsync();

Task<ChildProcess> StartGameServer(string token)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "realtime-bench-" + Guid.NewGuid().ToString("N"));
    return ChildProcess.StartAsync("dotnet", Path.GetDirectoryName(serverDll)!, port =>
    [
        serverDll,
        "--urls=http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
        "--Server:DataDir=" + dataDir,
        "--Realtime:Token=" + token,
        // Every client comes from this one address; the caps that guard against a flood would stop the benchmark.
        "--Realtime:MaxSessions=100000",
        "--Realtime:MaxSessionsPerAddress=100000",
        "--Connections:MaxPerAddress=100000",
        // The default total leaves a fifth of the open-file limit free, fewer than the largest runs hold.
        "--Connections:Max=" + (OpenFileLimit.Current is { } files ? files - 200 : 100_000).ToString(CultureInfo.InvariantCulture),
        "--Logging:LogLevel:Default=Warning",
    ]);
}

Console.WriteLine($"Game server: {serverDll}; peer: socket.io 4.8.4 on node; {Environment.ProcessorCount} cores; {options.Seconds} s per run; clients in {options.ClientProcesses} processes");
var rows = new List<(PushRun.Result Ours, PushRun.Result Peer)>();
foreach (var count in options.Clients)
{
    var ours = await PushRun.MeasureAsync(StartGameServer, count, options.Seconds, options.ClientProcesses);
    Print("game server", ours);
    var peer = await PushRun.MeasureAsync(NodePeer.StartAsync, count, options.Seconds, options.ClientProcesses);
    Print("socket.io  ", peer);
    rows.Add((ours, peer));
}

Console.WriteLine();
Console.WriteLine("sockets | game server p99 ms | socket.io p99 ms | ratio (socket.io / game server) | game server KB a socket | socket.io KB a socket");
foreach (var (ours, peer) in rows)
    Console.WriteLine($"{ours.Clients,7} | {ours.Lateness.Percentile(99),18:F1} | {peer.Lateness.Percentile(99),16:F1} | {peer.Lateness.Percentile(99) / ours.Lateness.Percentile(99),6:F2}x"
        + $" | {ours.BytesPerSocket / 1024,23:F1} | {peer.BytesPerSocket / 1024,21:F1}");
return rows.All(r => r.Ours.Missing == 0) ? 0 : 1;

static void Print(string name, PushRun.Result r) =>
    Console.WriteLine($"{r.Clients,6} sockets, {name}: lateness ms median {r.Lateness.Median:F1}, p99 {r.Lateness.Percentile(99):F1}, "
        + $"worst {r.Lateness.Worst:F1} (read by the clients: median {r.ReadLateness.Median:F1}, p99 {r.ReadLateness.Percentile(99):F1}); pushes missing {r.Missing} ({r.Dropped} sockets short); server used {r.ServerCores:F2} cores and {r.BytesPerSocket / 1024:F1} KB of memory a socket; {r.Pressure}");
