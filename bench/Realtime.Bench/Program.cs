using System.Globalization;
using Tandrel.Bench.Realtime;
using Tandrel.Bench.Support;
using Tandrel.Server.Hosting;
using Tandrel.Tests.Support.Services;

// The room timer's push, p99 lateness after its whole second: the game server (its own room clock, in a process
// of its own) against the official Socket.IO server pushing the same payload to as many sockets, on the same
// machine, one after the other, the clients in child processes of this benchmark (--client-processes) for both.
// With --nodes N, one game server node against N nodes of one platform sharing a Redis, the sockets spread over them.
if (args.Length == 4 && args[0] == ClientShare.Flag)
    return await ClientShare.RunAsync(new Uri(args[1]), args[2], int.Parse(args[3], CultureInfo.InvariantCulture));

var options = BenchOptions.Parse(args);
var serverDll = options.Server ?? ServerBuild.Current;

Task<ChildProcess> StartGameServer(string token) =>
    StartNode(token, Path.Combine(Path.GetTempPath(), "realtime-bench-" + Guid.NewGuid().ToString("N")), []);

// The nodes share one data folder (the timer writes nothing) and one Redis. They start one after the other: the first
// alone makes the schema, and each takes its free port before the next looks for one.
async Task<IReadOnlyList<ChildProcess>> StartNodes(string token, RedisServer redis, int count)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "realtime-bench-" + Guid.NewGuid().ToString("N"));
    var nodes = new List<ChildProcess>();
    try
    {
        for (var i = 0; i < count; i++)
            nodes.Add(await StartNode(token, dataDir, ["--Server:Redis=" + redis.Endpoint]));
        return nodes;
    }
    catch
    {
        foreach (var node in nodes) await node.DisposeAsync();
        throw;
    }
}

Task<ChildProcess> StartNode(string token, string dataDir, string[] extra) =>
    ChildProcess.StartAsync("dotnet", Path.GetDirectoryName(serverDll)!, port =>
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
        .. extra,
    ]);

if (options.Nodes > 1)
    return await CompareNodesAsync();
await NodePeer.InstallAsync();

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

async Task<int> CompareNodesAsync()
{
    await using var redis = await RedisServer.StartAsync();
    Console.WriteLine($"Game server: {serverDll}; one node against {options.Nodes} nodes on one Redis; {Environment.ProcessorCount} cores; "
        + $"{options.Seconds} s per run; clients in at least {options.ClientProcesses} processes");
    var results = new List<(PushRun.Result One, PushRun.Result Many)>();
    foreach (var count in options.Clients)
    {
        var one = await PushRun.MeasureAsync(StartGameServer, count, options.Seconds, options.ClientProcesses);
        Print("one node   ", one);
        var many = await PushRun.MeasureAsync(token => StartNodes(token, redis, options.Nodes), count, options.Seconds, options.ClientProcesses);
        Print($"{options.Nodes} nodes    ", many);
        results.Add((one, many));
    }
    Console.WriteLine();
    Console.WriteLine($"sockets | one node p99 ms | {options.Nodes} nodes p99 ms | one node median | {options.Nodes} nodes median");
    foreach (var (one, many) in results)
        Console.WriteLine($"{one.Clients,7} | {one.Lateness.Percentile(99),15:F1} | {many.Lateness.Percentile(99),13:F1} | {one.Lateness.Median,15:F1} | {many.Lateness.Median,13:F1}");
    return results.All(r => r.One.Missing == 0 && r.Many.Missing == 0) ? 0 : 1;
}

static void Print(string name, PushRun.Result r) =>
    Console.WriteLine($"{r.Clients,6} sockets, {name}: lateness ms median {r.Lateness.Median:F1}, p99 {r.Lateness.Percentile(99):F1}, "
        + $"worst {r.Lateness.Worst:F1} (read by the clients: median {r.ReadLateness.Median:F1}, p99 {r.ReadLateness.Percentile(99):F1}); pushes missing {r.Missing} ({r.Dropped} sockets short); server used {r.ServerCores:F2} cores and {r.BytesPerSocket / 1024:F1} KB of memory a socket; clients used {r.ClientCores:F2} cores; "
        + (r.MachineCores is { } busy ? $"the machine kept {busy:F1} of {Environment.ProcessorCount} cores busy; " : "") + r.Pressure);
