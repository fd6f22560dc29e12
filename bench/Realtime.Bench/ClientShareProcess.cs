using System.Diagnostics;
using System.Globalization;

namespace Tandrel.Bench.Realtime;

/// <summary>A <see cref="ClientShare"/> started as a child process of this benchmark.</summary>
sealed class ClientShareProcess : IDisposable
{
    readonly Process _process;

    ClientShareProcess(Process process) => _process = process;

    /// <summary>Starts the share and waits until all its clients have joined.</summary>
    public static async Task<ClientShareProcess> StartAsync(Uri baseAddress, string token, int count)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Realtime.Bench.dll"), ClientShare.Flag, baseAddress.ToString(), token,
            count.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(argument);
        // Each receive's continuation, and so its timestamp, runs on the socket event thread that saw the data (one per
        // core) instead of waiting for a pool thread behind the other sockets' receives of the same second.
        start.Environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1";
        var share = new ClientShareProcess(Process.Start(start) ?? throw new InvalidOperationException("A client share did not start."));
        var line = await share._process.StandardOutput.ReadLineAsync();
        if (line != ClientShare.Ready)
            throw new InvalidOperationException($"A client share failed to connect its {count} clients: {line}");
        return share;
    }

    /// <summary>User and system processor time the share has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Stops the share and reads back every client's events.</summary>
    public async Task<List<List<(int SecondsLeft, DateTime Arrived, DateTime Read)>>> FinishAsync()
    {
        _process.StandardInput.Close();
        var clients = new List<List<(int, DateTime, DateTime)>>();
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
            clients.Add(ClientShare.Parse(line));
        await _process.WaitForExitAsync();
        if (_process.ExitCode != 0)
            throw new InvalidOperationException($"A client share exited with {_process.ExitCode}.");
        return clients;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
