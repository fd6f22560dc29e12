using System.ComponentModel;
using System.Diagnostics;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Picks an image file with the desktop's file chooser (zenity or kdialog). No chooser, a closed
/// dialog or a file that is not there all answer null, as a cancelled pick.
/// The answer arrives on a worker thread.
/// </summary>
public sealed class DesktopFilePicker
{
    private const string Title = "Choose an image";

    public async Task<string?> PickImageAsync(CancellationToken cancel = default)
    {
        var start = ChooserCommand();
        if (start is null)
        {
            Log.Warning("No file chooser (zenity or kdialog) is installed; the image pick was cancelled.");
            return null;
        }
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"The file chooser {start.FileName} could not be started; the image pick was cancelled.");
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            _ = process.StandardError.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel);
            var chosen = (await output).Trim();
            if (process.ExitCode != 0 || chosen.Length == 0)
            {
                Log.Info("The image pick was cancelled.");
                return null;
            }
            if (!File.Exists(chosen))
            {
                Log.Warning("The file chooser answered with a file that does not exist; the image pick was cancelled.");
                return null;
            }
            return chosen;
        }
        catch (Win32Exception e)
        {
            Log.Error($"The file chooser {start.FileName} could not be started ({e.Message}); the image pick was cancelled.");
            return null;
        }
    }

    private static ProcessStartInfo? ChooserCommand()
    {
        var zenity = ExecutableSearch.Find("zenity");
        if (zenity is not null)
        {
            var start = new ProcessStartInfo(zenity);
            start.ArgumentList.Add("--file-selection");
            start.ArgumentList.Add("--title=" + Title);
            start.ArgumentList.Add("--file-filter=Images | *.png *.jpg *.jpeg");
            return start;
        }
        var kdialog = ExecutableSearch.Find("kdialog");
        if (kdialog is not null)
        {
            var start = new ProcessStartInfo(kdialog);
            start.ArgumentList.Add("--title");
            start.ArgumentList.Add(Title);
            start.ArgumentList.Add("--getopenfilename");
            start.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            start.ArgumentList.Add("*.png *.jpg *.jpeg|Images");
            return start;
        }
        return null;
    }
}
