using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;
using Tandrel.Server.Hosting;
using Tandrel.Server;

namespace Tandrel.App;

/// <summary>
/// With no API root configured the app plays against its own practice server: started in-process on
/// loopback in demo mode, its data beside the client's, and the client pointed at it. All of it happens on
/// another thread while the window opens: first the port is bound and the practice account read, which
/// completes the client's configuration (the first scene waits for that), then the server starts while the
/// graphics device and the first scene are built and the first frames are drawn; the game's requests wait in
/// the request gate until it answers (<see cref="Answers"/>).
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DefaultNamespace = "game";
    private const int Backlog = 512;

    private readonly Task<Listening> _listening;
    private readonly Task<RunningServer> _starting;

    private EmbeddedServer(Task<Listening> listening, Task<RunningServer> starting)
    {
        _listening = listening;
        _starting = starting;
        Answers = starting.ContinueWith(ReportStart, TaskScheduler.Default);
    }

    /// <summary>True once the server answers, false (the reason logged) when it could not start; it never faults.</summary>
    public Task<bool> Answers { get; }

    public static EmbeddedServer Start(ClientConfiguration client, string dataFolder, IConfiguration configuration)
    {
        var listening = Task.Run(() => Listen(client, dataFolder, configuration));
        var starting = Task.Run(async () =>
        {
            var (listener, args) = await listening;
            // Its lines go to the game's log, not to a console logger of its own.
            return await ServerHost.StartAsync(args, listener, logging => logging.AddProvider(new GameLogProvider()));
        });
        var server = new EmbeddedServer(listening, starting);
        RequestGate.HoldUntil(server.Answers);
        return server;
    }

    /// <summary>Waits until the port is bound and the client's configuration names it; throws when it could not be bound.</summary>
    public void WaitUntilConfigured() => _listening.GetAwaiter().GetResult();

    private static Listening Listen(ClientConfiguration client, string dataFolder, IConfiguration configuration)
    {
        if (string.IsNullOrWhiteSpace(client.Realtime.SocketName)) client.Realtime.SocketName = DefaultNamespace;
        // A fresh handshake token each run: only this process knows it.
        if (string.IsNullOrWhiteSpace(client.Realtime.Token)) client.Realtime.Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var serverFolder = Path.Combine(dataFolder, "server");
        var practice = ServerSettings.From(new ConfigurationBuilder()
            .AddConfiguration(configuration)
            .AddInMemoryCollection([new("Server:DataDir", serverFolder)])
            .Build());

        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(Backlog);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}/");
        client.APIs.BASE_URL = new Uri(address, ServerHost.ApiPrefix.TrimStart('/') + "/").ToString();
        client.Realtime.BaseUrl = address.ToString().TrimEnd('/');
        client.Demo.Enabled = true;
        client.Demo.Mobile = practice.DemoMobile;
        client.Demo.Password = practice.DemoPassword;
        // A fresh operator key each run, known only to this process; the console's page takes it out of its address.
        var operatorKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        client.Demo.OperatorConsoleLink = new Uri(address, "operator/").AbsoluteUri + "#key=" + operatorKey;
        client.Demo.ApproveSeconds = practice.DemoApproveSeconds;

        string[] args =
        [
            $"--Server:DataDir={serverFolder}",
            "--Server:Demo=true",
            // The account the login screen names is the one the server creates.
            $"--Server:DemoMobile={practice.DemoMobile}",
            $"--Server:DemoPassword={practice.DemoPassword}",
            $"--Realtime:Namespace={client.Realtime.SocketName}",
            $"--Realtime:Token={client.Realtime.Token}",
            $"--Server:OperatorKey={operatorKey}",
            // The host's start and stop banners ("Press Ctrl+C", the content root) mean nothing to a player.
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning",
            // Each drawn room is a line in the server's own log; in the game's console it is noise.
            "--Logging:LogLevel:Tandrel.Server.Color=Warning",
            // The game's log holds no OTP; in demo mode the screen shows the one the server sent.
            "--Logging:LogLevel:Tandrel.Server.Auth.OtpOutbox=Warning",
            // Its settings are these arguments: no watching of settings files for changes.
            "--hostBuilder:reloadConfigOnChange=false",
        ];
        return new Listening(listener, args);
    }

    /// <summary>Waits until the server answers; false, with the reason logged, when it could not start.</summary>
    public bool WaitUntilRunning() => Answers.GetAwaiter().GetResult();

    private static bool ReportStart(Task<RunningServer> start)
    {
        if (start.IsCompletedSuccessfully)
        {
            Log.Info($"Embedded practice server at {start.Result.BaseAddress}");
            return true;
        }
        var e = start.Exception?.InnerException ?? start.Exception!;
        Log.Error($"The practice server could not start: {e.GetType().Name}: {e.Message}");
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            var server = await _starting;
            await server.DisposeAsync();
        }
        catch (Exception e) when (!_starting.IsCompletedSuccessfully)
        {
            Log.Warning($"The practice server had not started: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (_listening.IsCompletedSuccessfully) _listening.Result.Listener.Dispose();
        }
    }

    private sealed record Listening(Socket Listener, string[] Args);
}
