using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Capture;

/// <summary>
/// Saves a drawn frame as a PNG. The window draws a frame that is due into a render target and
/// hands it here; the file appears complete (written beside, then renamed into place).
/// </summary>
public sealed class FrameCapture
{
    private string? _path;
    private long _dueFrame;

    /// <summary>Raised after a capture with the path written, or null when writing failed.</summary>
    public event Action<string?>? Captured;

    public bool ExitAfterCapture { get; private set; }

    public void CaptureNextFrame(string path) => Request(path, 0, exitAfterward: false);

    /// <summary>Captures the frame with this number (0 is the first frame drawn), or the next one if that has passed.</summary>
    public void CaptureFrame(string path, long frameNumber, bool exitAfterward) => Request(path, frameNumber, exitAfterward);

    /// <summary>A capture waits for its frame: frames are drawn until it is taken.</summary>
    public bool IsPending => _path is not null;

    public bool IsDue(long frameNumber) => _path is not null && frameNumber >= _dueFrame;

    public void Save(RenderTarget2D frame)
    {
        var path = _path;
        if (path is null) return;
        _path = null;
        var temporary = path + ".part";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var watch = Stopwatch.StartNew();
            using (var file = File.Create(temporary)) frame.SaveAsPng(file, frame.Width, frame.Height);
            File.Move(temporary, path, overwrite: true);
            Log.Info($"Screenshot {frame.Width}x{frame.Height} written to '{path}' in {watch.ElapsedMilliseconds} ms.");
            Captured?.Invoke(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
            TryDelete(temporary);
            Captured?.Invoke(null);
        }
    }

    private void Request(string path, long frameNumber, bool exitAfterward)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        _path = path;
        _dueFrame = frameNumber;
        ExitAfterCapture = exitAfterward;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to lose */ }
    }
}
