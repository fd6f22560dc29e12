using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

/// <summary>
/// On the notice of a missing server: while it shows, it tries again on its own every <see cref="IntervalSeconds"/>
/// and says when, and that what the screen still shows is the last known data.
/// </summary>
public sealed class ServerRetry : Behaviour
{
    public const float IntervalSeconds = 5f;

    public Label detail = null!;

    /// <summary>The retry itself: it hides the notice, which the next failed reply shows again.</summary>
    public Action retry = () => { };

    private float _left;
    // The seconds the detail shows, so its text is built when they change rather than every frame.
    private int _shownSeconds;

    public static string DetailText(int seconds) => $"Showing the last known data. Trying again in {seconds} s…";

    protected override void OnEnable()
    {
        _left = IntervalSeconds;
        _shownSeconds = (int)IntervalSeconds;
        detail.text = DetailText(_shownSeconds);
    }

    protected override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            retry();
            return;
        }
        var seconds = (int)MathF.Ceiling(_left);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        detail.text = DetailText(seconds);
    }
}
