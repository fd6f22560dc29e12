using Microsoft.Extensions.Configuration;
using Tandrel.App;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Threading;
using Tandrel.Media;
using Tandrel.Scenes;
using Tandrel.Scenes.Look;

var config = AppConfiguration.Build(args);
var dataFolder = DataFolder.Resolve(config["DataDir"]);
Log.AddSink(new ConsoleLogSink());
Log.AddSink(FileLogSink.StartRun(DataFolder.Logs(dataFolder)));
var launchLink = config["Link"];
// Registered before the embedded server so a signal during its start is not taken by the server alone.
using var signals = ShutdownSignals.Register(() => MainThread.Post(Application.Quit));

// One game per data folder: a second launch only hands its link over, before it starts anything.
using var instance = SingleInstance.TryBecomePrimary(dataFolder);
if (instance is null) return DesktopHost.HandOver(dataFolder, launchLink);

var client = ClientSettingsReader.Read(config);
var playsPractice = string.IsNullOrWhiteSpace(client.APIs.BASE_URL);
var rootError = playsPractice ? null : ApiRootRule.Check(client.APIs.BASE_URL);
if (rootError is not null)
{
    Log.Error(rootError);
    Console.Error.WriteLine(rootError);
    return 2;
}

// The practice server starts beside the window; the first scene waits for its address, the first frame for its answer.
var server = playsPractice ? EmbeddedServer.Start(client, dataFolder, config) : null;
AppPreferences.Store = FilePreferenceStore.Open(dataFolder);
try
{
    using var player = new Player(new SdlClipboard());
    ClientScenes.RegisterAll(client);
    var options = new DesktopHostOptions
    {
        LaunchLink = launchLink,
        Capture = config.GetSection("Capture").Get<CaptureOptions>() ?? new CaptureOptions(),
        ClearColor = Palette.Surround,
        Position = LocationSettings.Read(config),
        ShareSheet = clipboard => new ShareDialog(clipboard, player.NotifyFocus),
        BeforeFirstScene = server is null ? null : server.WaitUntilConfigured,
        BeforeFirstFrame = server is null ? null : server.WaitUntilRunning,
    };
    return DesktopHost.Run(player, ClientScenes.FirstScene(client), instance, options);
}
finally
{
    AppPreferences.Store.Flush();
    if (server is not null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
