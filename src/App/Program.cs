using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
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
using Tandrel.Server;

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
RunningServer? server = null;
if (string.IsNullOrWhiteSpace(client.APIs.BASE_URL))
{
    server = EmbeddedServer.StartAsync(client, dataFolder).GetAwaiter().GetResult();
    var practice = server.Services.GetRequiredService<ServerSettings>();
    client.Demo.Enabled = true;
    client.Demo.Mobile = practice.DemoMobile;
    client.Demo.Password = practice.DemoPassword;
}

var rootError = ApiRootRule.Check(client.APIs.BASE_URL);
if (rootError is not null)
{
    Log.Error(rootError);
    Console.Error.WriteLine(rootError);
    return 2;
}

AppPreferences.Store = FilePreferenceStore.Open(dataFolder);
try
{
    using var player = new Player(new SdlClipboard());
    ClientScenes.RegisterAll(client);
    var options = new DesktopHostOptions
    {
        LaunchLink = launchLink,
        Capture = config.GetSection("Capture").Get<CaptureOptions>() ?? new CaptureOptions(),
        ClearColor = Palette.Background,
        Position = LocationSettings.Read(config),
        ShareSheet = clipboard => new ShareDialog(clipboard, player.NotifyFocus),
    };
    return DesktopHost.Run(player, ClientScenes.FirstScene(client), instance, options);
}
finally
{
    AppPreferences.Store.Flush();
    if (server is not null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
