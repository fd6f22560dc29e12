/*
 * Starts the server in-process with demo mode on and gives tests its address, direct access to its
 * user records and unused mobile numbers. Disposal stops the server and removes its data folder.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server;
using Tandrel.Server.Accounts;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>The real local server in practice mode on a free loopback port, with its own data folder.</summary>
internal sealed class PracticeServer : IAsyncDisposable
{
    public const string DemoMobile = "9999999999";
    public const string DemoPassword = "demo1234";

    private readonly string _dataDir;
    private readonly RunningServer _running;
    /// <summary>
    /// Counts up from 1, so the first new number is 8000000001: ten digits, and distinct from the
    /// demo number by its leading 8.
    /// </summary>
    private int _nextMobile;

    private PracticeServer(string dataDir, RunningServer running)
    {
        _dataDir = dataDir;
        _running = running;
    }

    public string Root => _running.ApiRoot.ToString();

    public static async Task<PracticeServer> StartAsync()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "login-flows-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Port 0 lets the system pick a free port, so servers can run side by side; Root reports
        // the address.
        var running = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + dataDir, "--Server:Demo=true"]);
        return new PracticeServer(dataDir, running);
    }

    public UserRecord? User(string mobile) => _running.Services.GetRequiredService<UserStore>().ByMobile(mobile);

    /// <summary>A number no account of this server has yet.</summary>
    public string NewMobile() => "8" + Interlocked.Increment(ref _nextMobile).ToString("D9");

    public async ValueTask DisposeAsync()
    {
        // The server stops first, so that it no longer uses the folder being deleted.
        await _running.DisposeAsync();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
