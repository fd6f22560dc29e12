/*
 * Asks the user for one existing file and returns its path, or null when there is none. PickAsync
 * has ChooserCommand look for an installed dialog program, runs it and reads the path from its
 * standard output. When no program is found, PickInWindowAsync posts the request to the main
 * thread and waits for the callback there to complete a task. Both ways check that the file exists
 * before answering, and cancelling the token ends the wait with an exception instead of null.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Threading;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// Picks a file with the desktop's file chooser (zenity or kdialog), else with the chooser the game draws
/// in its own window. No chooser at all, a closed dialog or a file that is not there all answer null, as a
/// cancelled pick. The answer arrives on a worker thread.
/// </summary>
/// <param name="findProgram">Where a chooser program is found (the PATH, unless a test says otherwise).</param>
public sealed class DesktopFilePicker(Func<string, string?>? findProgram = null)
{
    private readonly Func<string, string?> _findProgram = findProgram ?? ExecutableSearch.Find;

    private static readonly IReadOnlyList<string> PictureFiles = ["*.png", "*.jpg", "*.jpeg"];

    public Task<string?> PickImageAsync(CancellationToken cancel = default) => PickAsync("Choose an image", PictureFiles, cancel);

    /// <summary>Asks for one file matching one of the patterns ("*.png").</summary>
    public async Task<string?> PickAsync(string title, IReadOnlyList<string> patterns, CancellationToken cancel = default)
    {
        var start = ChooserCommand(title, string.Join(' ', patterns));
        // Only a missing program leads to the in-window chooser; one that is found but fails to
        // start ends the pick with null.
        if (start is null) return await PickInWindowAsync(title, patterns, cancel);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"The file chooser {start.FileName} could not be started; the file pick was cancelled.");
                return null;
            }
            // Reading starts before the wait for exit: a child that fills an unread pipe would
            // block and never exit.
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            // Error output is read only to keep its pipe empty; the text is discarded.
            _ = process.StandardError.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel);
            // Trimming removes the line break the program prints after the path.
            var chosen = (await output).Trim();
            // A non-zero exit code or empty output both count as a cancelled pick.
            if (process.ExitCode != 0 || chosen.Length == 0)
            {
                Log.Info("The file pick was cancelled.");
                return null;
            }
            if (!File.Exists(chosen))
            {
                Log.Warning("The file chooser answered with a file that does not exist; the file pick was cancelled.");
                return null;
            }
            return chosen;
        }
        catch (Win32Exception e)
        {
            Log.Error($"The file chooser {start.FileName} could not be started ({e.Message}); the file pick was cancelled.");
            return null;
        }
    }

    private static async Task<string?> PickInWindowAsync(string title, IReadOnlyList<string> patterns, CancellationToken cancel)
    {
        if (InWindowFileChooser.Open is not { } open)
        {
            Log.Warning("No file chooser (zenity or kdialog) is installed; the file pick was cancelled.");
            return null;
        }
        // Continuations run asynchronously so that the code after the await does not run inside
        // the chooser's callback on the main thread.
        var chosen = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancelling and choosing may race; the TrySet calls let the first one win and make the
        // later one harmless. The registration is removed when the method ends.
        using var stop = cancel.Register(() => chosen.TrySetCanceled(cancel));
        MainThread.Post(() => open(title, patterns, path => chosen.TrySetResult(path)));
        var path = await chosen.Task;
        if (path is not null && !File.Exists(path))
        {
            Log.Warning("The chosen file does not exist any more; the file pick was cancelled.");
            return null;
        }
        return path;
    }

    /// <summary>
    /// Prefers zenity to kdialog and returns null when neither is found. Each value goes through
    /// ArgumentList, so spaces in a title or in "*.png *.jpg" need no quoting.
    /// </summary>
    private ProcessStartInfo? ChooserCommand(string title, string patterns)
    {
        var zenity = _findProgram("zenity");
        if (zenity is not null)
        {
            var start = new ProcessStartInfo(zenity);
            start.ArgumentList.Add("--file-selection");
            start.ArgumentList.Add("--title=" + title);
            start.ArgumentList.Add("--file-filter=" + patterns);
            return start;
        }
        var kdialog = _findProgram("kdialog");
        if (kdialog is not null)
        {
            var start = new ProcessStartInfo(kdialog);
            start.ArgumentList.Add("--title");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add("--getopenfilename");
            start.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            start.ArgumentList.Add(patterns);
            return start;
        }
        return null;
    }
}
