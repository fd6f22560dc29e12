using System.Diagnostics;
using System.Security.Cryptography;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>
/// tests/SocketIoInterop of the repository with the official JavaScript client installed: `npm ci` runs from the
/// lock file when the client is missing or came from another lock, once per test run and one process at a time.
/// </summary>
internal static class InteropPackages
{
    private const string StampName = ".installed-from-lock";
    private const string LockName = ".install.lock";
    private static readonly TimeSpan InstallLimit = TimeSpan.FromMinutes(5);
    private static readonly Lazy<Task<string>> Installed = new(() => Task.Run(InstallAsync));

    /// <summary>The folder, once its packages are in place; a failed install fails every caller of this run with npm's output.</summary>
    public static Task<string> FolderAsync() => Installed.Value;

    private static async Task<string> InstallAsync()
    {
        var folder = FindFolder();
        var wanted = LockHash(folder);
        if (IsInstalled(folder, wanted)) return folder;
        // Test processes started together (several projects or runs) install one after another; the lock goes with its holder.
        await using var exclusive = await TakeLockAsync(Path.Combine(folder, LockName));
        if (IsInstalled(folder, wanted)) return folder;
        await RunNpmCiAsync(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, "node_modules", StampName), wanted);
        return folder;
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "tests", "SocketIoInterop");
            if (File.Exists(Path.Combine(folder, "interop.js"))) return folder;
        }
        throw new InvalidOperationException("tests/SocketIoInterop/interop.js was not found above " + AppContext.BaseDirectory);
    }

    private static string LockHash(string folder) =>
        Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, "package-lock.json"))));

    /// <summary>npm ci empties node_modules first, so the stamp only stands beside a complete install from this lock.</summary>
    private static bool IsInstalled(string folder, string lockHash)
    {
        var stamp = Path.Combine(folder, "node_modules", StampName);
        return File.Exists(stamp) && File.ReadAllText(stamp) == lockHash;
    }

    private static async Task<FileStream> TakeLockAsync(string path)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (clock.Elapsed < InstallLimit)
            {
                await Task.Delay(200);
            }
        }
    }

    private static async Task RunNpmCiAsync(string folder)
    {
        var start = new ProcessStartInfo("npm") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "ci", "--no-audit", "--no-fund" }) start.ArgumentList.Add(argument);
        Process npm;
        try { npm = Process.Start(start) ?? throw new InvalidOperationException("npm did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"The Socket.IO interop tests install the official client with npm, and `npm` could not be started ({e.Message}); install Node.js 18 or later with npm.", e);
        }
        using var _ = npm;
        var output = npm.StandardOutput.ReadToEndAsync();
        var errors = npm.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(InstallLimit);
        try { await npm.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            npm.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"`npm ci` in {folder} did not finish within {InstallLimit.TotalMinutes:0} min.");
        }
        if (npm.ExitCode != 0)
            throw new InvalidOperationException($"`npm ci` in {folder} exited with {npm.ExitCode}: {await output} {await errors}");
    }
}
