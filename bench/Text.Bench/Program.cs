using Tandrel.Bench.Game;
using Tandrel.Bench.Text;
using Tandrel.Data;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Scenes;
using Tandrel.Scenes.Look;
using Tandrel.Server;

// Hindi text's cost: a new text run measured for the first time (shaped) against an English one (plain), then the
// busiest game screen in the real window, frames unthrottled, in English and in Hindi in turn (the game's own tables).
// "--shot PATH" writes a screenshot of the Hindi screen.
ShapingCost.Measure();
if (args.Contains("--log")) Tandrel.Engine.Logging.Log.AddSink(new Tandrel.Engine.Logging.ConsoleLogSink());

const string Token = "bench-token";
var dataDir = Directory.CreateTempSubdirectory("text-bench-").FullName;
await using var server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + dataDir,
    "--Realtime:Namespace=game", "--Realtime:Token=" + Token, "--Rooms:wingo1min:Seconds=1800", "--Logging:LogLevel:Default=Warning"]);
using var replies = new ScriptedReplies();
var configuration = new ClientConfiguration();
configuration.APIs.BASE_URL = replies.Root;
configuration.Realtime.BaseUrl = server.BaseAddress.ToString();
configuration.Realtime.Token = Token;
configuration.Realtime.SocketName = "game";
var store = new MemoryPreferenceStore();
store.SetString(PreferenceKeys.AccessToken, "bench");
store.SetString(PreferenceKeys.RefereshToken, "bench");
AppPreferences.Store = store;

using var player = new Player(new SdlClipboard(), 1280, 720);
ClientScenes.RegisterAll(configuration);
using var host = DesktopHost.Open(player, new DesktopHostOptions { Title = "Text bench", DrawEveryFrame = true, ClearColor = Palette.Background });
var shot = Array.IndexOf(args, "--shot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
var frames = new LanguageFrames(host.Window, player, shot);
host.Run(ClientScenes.FirstScene(configuration));
Directory.Delete(dataDir, recursive: true);
if (frames.Failure is { } failure)
{
    Console.Error.WriteLine(failure);
    return 1;
}
Console.WriteLine($"Video driver: {(host.Window.IsOffscreen ? "offscreen (no display)" : "x11")}, window {host.Window.FrameWidth}x{host.Window.FrameHeight}");
frames.Report(Console.Out);
return 0;
