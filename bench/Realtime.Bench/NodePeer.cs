/*
 * Prepares and launches the Node process that the game server is measured against. InstallAsync
 * has to complete before StartAsync, because peer.js loads socket.io from the node_modules folder
 * that the install fills. Both work in Folder, inside the repository.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// bench/SocketIoPeer: the official Socket.IO server, installed by `npm ci` from its lock file whenever the
/// installed packages did not come from that lock, and started as a process of its own.
/// </summary>
static class NodePeer
{
    const string StampName = ".installed-from-lock";

    public static string Folder => Path.Combine(RepositoryRoot.Find(), "bench", "SocketIoPeer");

    public static async Task InstallAsync()
    {
        var wanted = Convert.ToHexString(SHA256.HashData(await File.ReadAllBytesAsync(Path.Combine(Folder, "package-lock.json"))));
        var stamp = Path.Combine(Folder, "node_modules", StampName);
        // The stamp holds the SHA-256 of the lock file, so any edit to the lock triggers a
        // reinstall. It sits inside node_modules, which `npm ci` deletes before installing, so it
        // cannot outlive the packages it describes.
        if (File.Exists(stamp) && await File.ReadAllTextAsync(stamp) == wanted) return;
        Console.WriteLine("Installing the official Socket.IO server from bench/SocketIoPeer/package-lock.json ...");
        var start = new ProcessStartInfo("npm") { WorkingDirectory = Folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "ci", "--no-audit", "--no-fund" }) start.ArgumentList.Add(argument);
        using var npm = Process.Start(start) ?? throw new InvalidOperationException("npm did not start; install Node.js 18 or later with npm.");
        // Both pipes are drained while npm runs; if it filled an unread one it would block and
        // never exit.
        var output = npm.StandardOutput.ReadToEndAsync();
        var errors = npm.StandardError.ReadToEndAsync();
        await npm.WaitForExitAsync();
        if (npm.ExitCode != 0)
            throw new InvalidOperationException($"`npm ci` in {Folder} exited with {npm.ExitCode}: {await output} {await errors}");
        // Reached only after exit code 0, so a failed install leaves no matching stamp and is
        // tried again next time.
        await File.WriteAllTextAsync(stamp, wanted);
    }

    public static Task<ChildProcess> StartAsync(string token) =>
        ChildProcess.StartAsync("node", Folder, port => ["peer.js", port.ToString(System.Globalization.CultureInfo.InvariantCulture), token]);
}
