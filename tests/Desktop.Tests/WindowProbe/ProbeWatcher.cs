using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Runtime;
using EngineInput = Tandrel.Engine.Input.Input;

namespace Tandrel.Desktop.WindowProbe;

/// <summary>
/// Reports what reached the engine: clicks, the name field's text, the window size, focus and pause. F6 turns the screen
/// to portrait; F7 drops a file on the window; F5 captures the screen through the platform service, writes it and quits.
/// </summary>
internal sealed class ProbeWatcher : Behaviour
{
    private ProbeScene _scene = null!;
    private ProbeResults _results = null!;
    private string _screenshotPath = "";
    private int _clicks;
    private (int, int) _size;

    public void Watch(ProbeScene scene, ProbeResults results, string screenshotPath)
    {
        _scene = scene;
        _results = results;
        _screenshotPath = screenshotPath;
        scene.Input.onValueChanged.AddListener(text => _results.Write($"text={text}"));
        DroppedFiles.Dropped += path => _results.Write($"dropped={Path.GetFileName(path)}");
    }

    protected override void OnApplicationFocus(bool hasFocus) => _results.Write($"focus={hasFocus}");

    protected override void OnApplicationPause(bool paused) => _results.Write($"pause={paused}");

    protected override void Update()
    {
        if (_scene.Clicks != _clicks)
        {
            _clicks = _scene.Clicks;
            _results.Write($"clicked {_clicks}");
        }
        if (_size != (Screen.width, Screen.height))
        {
            _size = (Screen.width, Screen.height);
            _results.Write($"size={Screen.width}x{Screen.height}");
        }
        if (EngineInput.GetKeyDown(Key.F6)) Screen.orientation = ScreenOrientation.Portrait;
        if (EngineInput.GetKeyDown(Key.F7)) SdlDrop.Push(Path.Combine(Path.GetDirectoryName(_screenshotPath)!, "dropped proof.png"));
        if (EngineInput.GetKeyDown(Key.F5)) CaptureAndQuit();
    }

    private void CaptureAndQuit()
    {
        var shot = PlatformServices.Current.ScreenCapture.Capture();
        File.WriteAllBytes(_screenshotPath, shot.EncodePng());
        _results.Write($"captured {shot.Width}x{shot.Height}");
        Application.Quit();
    }
}
