using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tandrel.App;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Media;
using Tandrel.Scenes;
using Tandrel.Scenes.Look;

// Sums, dates and parsing keep one form whatever the player's locale (a German one would write 1.000,50 and read
// "2.5" as 25); what the game shows in Hindi comes from its own language setting and formatter.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (AppVersion.Asked(args))
{
    Console.WriteLine("ColorPrediction " + AppVersion.Text);
    return 0;
}
if (CultureCheck.Asked(args))
{
    Console.WriteLine(CultureCheck.Text());
    return 0;
}

// The window opens on this thread while the settings, the logs, the single-instance lock, the practice server
// and the preferences are read and started on a worker; lines logged meanwhile wait in the log's queue for its sinks.
var logs = new QueuedLogSink();
Log.AddSink(logs);
var reading = Task.Run(() => AppStart.Read(args, logs));
// The player first: the window opens at the orientation of its screen.
using var player = new Player(new SdlClipboard());
using var window = WindowStart.Begin();
using var start = reading.GetAwaiter().GetResult();
if (start.ExitCode is { } code) return code;

ClientScenes.RegisterAll(start.Client);
var options = new DesktopHostOptions
{
    LaunchLink = start.Config["Link"],
    Capture = start.Config.GetSection("Capture").Get<CaptureOptions>() ?? new CaptureOptions(),
    ClearColor = Palette.Surround,
    Position = LocationSettings.Read(start.Config),
    ShareSheet = clipboard => new ShareDialog(clipboard, player.NotifyFocus),
    BeforeFirstScene = start.BeforeFirstScene,
    StartedBeside = start.Server?.Answers,
};
return DesktopHost.Run(player, ClientScenes.FirstScene(start.Client), start.Instance, options, window);
