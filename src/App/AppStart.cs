using Microsoft.Extensions.Configuration;
using Tandrel.Data;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Threading;

namespace Tandrel.App;

/// <summary>
/// What the game reads and starts before its window shows, on a worker while the window opens: the settings,
/// the data folder, the run's logs (opened on a worker of their own, written from a queue by a thread of their own), the shutdown signals, the data folder's single-instance lock (a later
/// launch hands its link over there and goes no further), the client's settings and their check; then the
/// practice server and the preferences start on workers of their own, for the first scene to wait on.
/// Disposing it flushes the preferences, stops the server and lets the lock go.
/// </summary>
internal sealed class AppStart : IDisposable
{
    private readonly ShutdownSignals _signals;
    private readonly QueuedLogSink _logs;
    private readonly Task _logsOpen;
    private readonly Task<FilePreferenceStore>? _preferences;

    private AppStart(int exitCode, ShutdownSignals signals, QueuedLogSink logs, Task logsOpen)
    {
        ExitCode = exitCode;
        _signals = signals;
        _logs = logs;
        _logsOpen = logsOpen;
    }

    private AppStart(IConfigurationRoot config, ShutdownSignals signals, QueuedLogSink logs, Task logsOpen, SingleInstance instance,
        ClientConfiguration client, EmbeddedServer? server, Task<FilePreferenceStore> preferences)
    {
        Config = config;
        _signals = signals;
        _logs = logs;
        _logsOpen = logsOpen;
        Instance = instance;
        Client = client;
        Server = server;
        _preferences = preferences;
    }

    /// <summary>Set when this launch ends here: handed over to the running game, or stopped by a refused setting.</summary>
    public int? ExitCode { get; }

    public IConfigurationRoot Config { get; } = null!;

    public SingleInstance Instance { get; } = null!;

    public ClientConfiguration Client { get; } = null!;

    /// <summary>The practice server, when no API root is configured.</summary>
    public EmbeddedServer? Server { get; }

    /// <param name="logs">Receives the run's console and log file once the data folder is known.</param>
    public static AppStart Read(string[] args, QueuedLogSink logs)
    {
        var config = AppConfiguration.Build(args);
        var dataFolder = DataFolder.Resolve(config["DataDir"]);
        // The run's console and log file open beside the rest; what is logged meanwhile is held for them.
        var logsOpen = Task.Run(() => logs.Open(new ConsoleLogSink(), FileLogSink.StartRun(DataFolder.Logs(dataFolder))));
        // Registered before the embedded server so a signal during its start is not taken by the server alone.
        var signals = ShutdownSignals.Register(() => MainThread.Post(Application.Quit));

        // One game per data folder: a second launch only hands its link over, before it starts anything.
        var instance = SingleInstance.TryBecomePrimary(dataFolder);
        if (instance is null) return new AppStart(DesktopHost.HandOver(dataFolder, config["Link"]), signals, logs, logsOpen);

        var client = ClientSettingsReader.Read(config);
        var playsPractice = string.IsNullOrWhiteSpace(client.APIs.BASE_URL);
        var rootError = playsPractice ? null : ApiRootRule.Check(client.APIs.BASE_URL);
        if (rootError is not null)
        {
            Log.Error(rootError);
            Console.Error.WriteLine(rootError);
            instance.Dispose();
            return new AppStart(2, signals, logs, logsOpen);
        }

        // The practice server starts beside the window; the first scene waits for its address, the game's requests for its answer.
        var server = playsPractice ? EmbeddedServer.Start(client, dataFolder, config) : null;
        var preferences = Task.Run(() => FilePreferenceStore.Open(dataFolder));
        return new AppStart(config, signals, logs, logsOpen, instance, client, server, preferences);
    }

    /// <summary>Waits for what the first scene reads, the preferences and the practice server's address, and for the run's logs.</summary>
    public void BeforeFirstScene()
    {
        _logsOpen.GetAwaiter().GetResult();
        AppPreferences.Store = _preferences!.GetAwaiter().GetResult();
        Server?.WaitUntilConfigured();
    }

    public void Dispose()
    {
        if (ExitCode is null)
        {
            // Waited for even when the game ended before its first scene; a failure to open them was thrown there.
            try { _preferences!.Wait(); }
            catch (AggregateException) { }
            if (_preferences!.IsCompletedSuccessfully) _preferences.Result.Flush();
            Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Instance.Dispose();
        }
        _signals.Dispose();
        // The held lines reach the console and the log file before the process ends, however the run ended.
        try { _logsOpen.Wait(); }
        catch (AggregateException e) { Console.Error.WriteLine($"The run's log could not be opened: {e.InnerException?.Message}"); }
        _logs.Dispose();
    }
}
