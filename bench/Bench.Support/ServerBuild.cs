using System.Diagnostics;

namespace Tandrel.Bench.Support;

/// <summary>The platform server's executable: the one built beside the benchmark, or one built from an earlier commit.</summary>
public static class ServerBuild
{
    /// <summary>Server.dll in the benchmark's own output folder (the benchmark references the server project).</summary>
    public static string Current => Path.Combine(AppContext.BaseDirectory, "Server.dll");

    /// <summary>The server of <paramref name="commit"/>, built once in Release into a folder under the system's temp folder.</summary>
    public static async Task<string> OfCommitAsync(string commit)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tandrel-bench-server-" + commit);
        var output = Path.Combine(folder, "out");
        var server = Path.Combine(output, "Server.dll");
        if (File.Exists(server)) return server;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        Console.WriteLine($"Building the server of commit {commit} ...");
        var archive = Path.Combine(folder, "source.tar");
        await RunAsync("git", RepositoryRoot.Find(), "archive", "--output", archive, commit);
        await RunAsync("tar", folder, "-xf", archive);
        await RunAsync("dotnet", folder, "build", "-c", "Release", "src/Server/Server.csproj", "-o", output);
        return server;
    }

    static async Task RunAsync(string fileName, string workingDirectory, params string[] arguments)
    {
        var start = new ProcessStartInfo(fileName) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{fileName} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{fileName} {string.Join(' ', arguments)} exited with {process.ExitCode}: {await output} {await errors}");
    }
}
