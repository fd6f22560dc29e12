/*
 * Measures the label screen in a desktop window and prints what each frame costs. The host is
 * opened first, then the window's frame and draw hooks are wrapped in timers that feed one shared
 * FrameMeter. The frame hook asks the window to exit once the meter has its frames, and the
 * figures are printed after Run returns.
 */
using System.Diagnostics;
using Tandrel.Desktop.Bench;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Bench;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Players;
using Tandrel.Engine.Scenes;

// A screen of 2,000 labels through the engine and the renderer in the real window (or SDL's offscreen
// driver when there is no display), frames unthrottled: time and allocations per frame.
const int warmUpFrames = 200;
const int measuredFrames = 1_000;

using var player = new Player(new SdlClipboard(), 1280, 720);
SceneManager.AddScene("Labels", _ => LabelScreen.Build());
using var host = DesktopHost.Open(player, new DesktopHostOptions { Title = "Desktop bench", DrawEveryFrame = true });
var window = host.Window;

var meter = new FrameMeter(warmUpFrames, measuredFrames);
// Both hooks are saved before they are replaced; a wrapper that read window.FrameHook when it ran
// would call itself without end.
var runFrame = window.FrameHook!;
var draw = window.DrawHook!;
window.FrameHook = delta =>
{
    if (meter.IsDone) return;
    meter.FrameStarted();
    var start = Stopwatch.GetTimestamp();
    runFrame(delta);
    meter.Engine(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    // Asked again after the frame was recorded, so the frame that completes the count also ends
    // the run.
    if (meter.IsDone) window.Exit();
};
window.DrawHook = renderer =>
{
    var start = Stopwatch.GetTimestamp();
    draw(renderer);
    meter.Draw(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
};
host.Run("Labels");

Console.WriteLine($"Video driver: {(window.IsOffscreen ? "offscreen (no display)" : "x11")}, window {window.FrameWidth}x{window.FrameHeight}");
Console.WriteLine($"Screen: {player.drawList.CountOf(DrawCommandKind.Text)} labels, {player.drawList.count} draw commands per frame");
Console.WriteLine($"Renderer: {window.Renderer!.LastLayerCount} layers, {window.Renderer.LastDrawCalls} draw calls per frame");
meter.Report(Console.Out);
