namespace Tandrel.Engine.Runtime;

/// <summary>Window and display settings of one player; the host reads and applies them.</summary>
internal sealed class ScreenState
{
    public ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    public int sleepTimeout = SleepTimeout.SystemSetting;
    public int width = 1280;
    public int height = 720;
    public FullScreenMode fullScreenMode = FullScreenMode.Windowed;
    public float uiScale = 1f;
    public event Action<ScreenOrientation>? OrientationChanged;

    public void SetOrientation(ScreenOrientation value)
    {
        if (orientation == value) return;
        orientation = value;
        OrientationChanged?.Invoke(value);
    }
}
