using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.App;
using Tandrel.Desktop.Host;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Scenes;
using Tandrel.Server;

var config = AppConfiguration.Build(args);
var dataFolder = DataFolder.Resolve(config["DataDir"]);
Log.AddSink(new ConsoleLogSink());
Log.AddSink(FileLogSink.StartRun(DataFolder.Logs(dataFolder)));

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
    using var player = new Player();
    ClientScenes.RegisterAll(client);
    var options = new DesktopHostOptions
    {
        LaunchLink = config["Link"],
        Capture = config.GetSection("Capture").Get<CaptureOptions>() ?? new CaptureOptions(),
    };
    return DesktopHost.Run(player, ClientScenes.FirstScene(client), dataFolder, options);
}
finally
{
    AppPreferences.Store.Flush();
    if (server is not null) server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
