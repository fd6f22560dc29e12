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

await using var backing = await GameScreenBacking.StartAsync("text-bench");
var configuration = backing.Configuration;
AppPreferences.Store = backing.Store;

using var player = new Player(new SdlClipboard(), 1280, 720);
ClientScenes.RegisterAll(configuration);
using var host = DesktopHost.Open(player, new DesktopHostOptions { Title = "Text bench", DrawEveryFrame = true, ClearColor = Palette.Background });
var shot = Array.IndexOf(args, "--shot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
var frames = new LanguageFrames(host.Window, player, shot);
host.Run(ClientScenes.FirstScene(configuration));
if (frames.Failure is { } failure)
{
    Console.Error.WriteLine(failure);
    return 1;
}
Console.WriteLine($"Video driver: {(host.Window.IsOffscreen ? "offscreen (no display)" : "x11")}, window {host.Window.FrameWidth}x{host.Window.FrameHeight}");
frames.Report(Console.Out);
return 0;
