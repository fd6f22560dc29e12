using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Desktop.WindowProbe;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Engine.Scenes;

// Arguments: the result file, the data folder, the screenshot file, and optionally a file for the
// host's own capture of frame 5, after which the game closes.
if (args.Length is not (3 or 4))
{
    Console.Error.WriteLine("Usage: WindowProbe RESULT_FILE DATA_FOLDER SCREENSHOT_FILE [FRAME_CAPTURE_FILE]");
    return 2;
}
var capture = args.Length == 4 ? new CaptureOptions { Path = args[3], Frame = 5, Exit = true } : new CaptureOptions();
Log.AddSink(new ConsoleLogSink());
var results = new ProbeResults(args[0]);
using var player = new Player(new SdlClipboard(), 1280, 720);
SceneManager.AddScene(ProbeScene.Name, _ =>
{
    var scene = ProbeScene.Build();
    var watcher = scene.Button.sceneObject.parent!.AddComponent<ProbeWatcher>();
    watcher.Watch(scene, results, args[2]);
});
return DesktopHost.Run(player, ProbeScene.Name, args[1], new DesktopHostOptions { Title = "Window probe", Capture = capture });
