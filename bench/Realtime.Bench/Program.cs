using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tandrel.Bench.Realtime;
using Tandrel.Server.Realtime;

// Connects N sockets to the realtime endpoint on loopback, pushes the room timer on every whole wall-clock
// second for D seconds, and reports how late the pushes arrive after their scheduled second.
var options = BenchOptions.Parse(args);
const string token = "bench-token";

var builder = WebApplication.CreateBuilder(["--urls=http://127.0.0.1:0"]);
builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
{
    ["Realtime:Namespace"] = "game",
    ["Realtime:Token"] = token,
});
builder.Logging.ClearProviders();
builder.Services.AddRealtime(builder.Configuration);
var app = builder.Build();
app.MapRealtime();
await app.StartAsync();
var baseAddress = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
var channel = app.Services.GetRequiredService<IRealtimeChannel>();

Console.WriteLine($"Connecting {options.Clients} clients to {baseAddress} ...");
var connecting = Stopwatch.StartNew();
var clients = new BenchClient[options.Clients];
using (var gate = new SemaphoreSlim(64))
{
    await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(async i =>
    {
        await gate.WaitAsync();
        try
        {
            clients[i] = await BenchClient.ConnectAsync(baseAddress, token, options.Seconds);
        }
        finally
        {
            gate.Release();
        }
    }));
}
Console.WriteLine($"Connected {channel.ConnectedCount} in {connecting.Elapsed.TotalSeconds:F1} s; pushing for {options.Seconds} s ...");

using var stop = new CancellationTokenSource();
var receiving = clients.Select(c => Task.Run(() => c.RunAsync(stop.Token))).ToArray();

// One untimed push first, so that the first measured one does not pay for compiling the path; its
// secondDetail of 0 is outside the measured ticks and the clients ignore it.
channel.Emit("wingo1min_roomTimmer", new { secondDetail = 0, betPlaceStatus = true, roomClosed = false });

var scheduled = new DateTime[options.Seconds];
var emitCost = new List<double>();
var second = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1;
for (var tick = 0; tick < options.Seconds; tick++, second++)
{
    var target = DateTimeOffset.FromUnixTimeSeconds(second).UtcDateTime;
    for (var wait = target - DateTime.UtcNow; wait > TimeSpan.Zero; wait = target - DateTime.UtcNow)
        await Task.Delay(wait);
    scheduled[tick] = target;
    var emitting = Stopwatch.StartNew();
    channel.Emit("wingo1min_roomTimmer", new { secondDetail = options.Seconds - tick, betPlaceStatus = true, roomClosed = false });
    emitCost.Add(emitting.Elapsed.TotalMilliseconds);
}
// Let the last push land.
await Task.Delay(1000);
var connectedAtEnd = channel.ConnectedCount;
await stop.CancelAsync();
foreach (var client in clients) client.Abort();
await Task.WhenAll(receiving);

var samples = new List<double>(options.Clients * options.Seconds);
var missing = 0;
var perTickWorst = new double[options.Seconds];
foreach (var client in clients)
    for (var tick = 0; tick < options.Seconds; tick++)
    {
        if (client.Arrivals[tick] == default)
        {
            missing++;
            continue;
        }
        var late = (client.Arrivals[tick] - scheduled[tick]).TotalMilliseconds;
        samples.Add(late);
        perTickWorst[tick] = Math.Max(perTickWorst[tick], late);
    }

var all = new Lateness(samples);
Console.WriteLine();
Console.WriteLine($"Clients {options.Clients}, ticks {options.Seconds}, pushes received {all.Count} of {options.Clients * options.Seconds} (missing {missing})");
Console.WriteLine($"Lateness after the scheduled second, ms: median {all.Median:F2}, p99 {all.Percentile(99):F2}, p99.9 {all.Percentile(99.9):F2}, worst {all.Worst:F2}");
Console.WriteLine($"Emit call (serialise once, queue on every socket), ms: median {new Lateness(emitCost).Median:F3}, worst {new Lateness(emitCost).Worst:F3}");
var half = options.Seconds / 2;
Console.WriteLine($"Worst per tick, first half median {new Lateness([.. perTickWorst.Take(half)]).Median:F2} ms, second half median {new Lateness([.. perTickWorst.Skip(half)]).Median:F2} ms (no drift: both alike)");
var worstTick = Array.IndexOf(perTickWorst, perTickWorst.Max());
Console.WriteLine($"Worst tick: #{worstTick} of {options.Seconds}, its last push {perTickWorst[worstTick]:F2} ms late; emit call of that tick {emitCost[worstTick]:F3} ms");
Console.WriteLine($"Still connected at the end: {connectedAtEnd}");

await app.StopAsync();
return missing == 0 ? 0 : 1;
