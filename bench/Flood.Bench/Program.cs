using Tandrel.Bench.Flood;
using Tandrel.Server;

// Floods an outsider can send: wrong passwords from many threads (what a cheap request's latency does meanwhile),
// realtime sessions from many loopback addresses (how many the server holds at its caps, and its memory there),
// handshakes that never join from as many addresses (whether a player with the token still gets in), idle
// connections from one or more addresses (whether REST and the timer keep going meanwhile), and screenshots that
// declare huge pictures (--mode=decodes: the memory and latency while they are read).
if (args is [IdleConnectionFlood.AttackerFlag, var port, var addresses, var connections, var seconds])
    return await IdleConnectionFlood.AttackAsync(int.Parse(port), int.Parse(addresses), int.Parse(connections), int.Parse(seconds));
var options = FloodOptions.Parse(args);
var dataDir = Path.Combine(Path.GetTempPath(), "flood-bench-" + Guid.NewGuid().ToString("N"));
var server = await ServerHost.StartAsync(
[
    "--urls=http://127.0.0.1:0",
    "--Server:DataDir=" + dataDir,
    "--Logging:LogLevel:Default=Warning",
    "--Realtime:Token=" + SessionFlood.Token,
    .. options.ServerSettings,
]);
try
{
    if (options.Mode is "passwords" or "all") await PasswordFlood.RunAsync(server, options.Threads, TimeSpan.FromSeconds(options.Seconds));
    if (options.Mode is "sessions" or "all") await SessionFlood.RunAsync(server, options.Addresses, options.PerAddress);
    if (options.Mode is "handshakes" or "all") await HandshakeFlood.RunAsync(server, options.Addresses, options.PerAddress, options.Rounds);
    if (options.Mode is "idle" or "all") await IdleConnectionFlood.RunAsync(server, options.IdleAddresses, options.IdleConnections, options.Seconds);
    if (options.Mode is "decodes" or "all") await DecodeFlood.RunAsync(server);
    return 0;
}
finally
{
    await server.DisposeAsync();
    try
    {
        Directory.Delete(dataDir, recursive: true);
    }
    catch (IOException)
    {
        // The temp folder is left for the system to clean.
    }
}
