/*
 * Checks how widget events call their listeners: each test opens a HeadlessPlayer, builds a
 * widget, raises its event by Invoke or a property change, and compares what the listeners
 * recorded.
 */
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Widgets;

public class ListenerTests
{
    [Fact]
    public void Remove_all_listeners_removes_only_those_added_at_run_time()
    {
        using var player = new HeadlessPlayer();
        var button = new SceneObject("Ok").AddComponent<Button>();
        var calls = new List<string>();
        button.onClick.AddDesignListener(() => calls.Add("design"));
        button.onClick.AddListener(() => calls.Add("runtime"));

        button.onClick.Invoke();
        button.onClick.RemoveAllListeners();
        button.onClick.Invoke();

        // The first Invoke records "design" and "runtime", the second only "design", so the
        // expected list also pins the order in which the two kinds run.
        Assert.Equal(["design", "runtime", "design"], calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        using var player = new HeadlessPlayer();
        var toggle = new SceneObject("T").AddComponent<Toggle>();
        var seen = new List<bool>();
        // The throwing listener is added first, so seen gets its value only if the event carries
        // on past the exception.
        toggle.onValueChanged.AddListener(_ => throw new InvalidOperationException("listener broke"));
        toggle.onValueChanged.AddListener(seen.Add);

        toggle.isOn = true;
        Assert.Equal([true], seen);
        Assert.Contains(log.Lines, l => l.Contains("listener broke"));
    }

    [Fact]
    public void Remove_listener_removes_one_run_time_listener()
    {
        using var player = new HeadlessPlayer();
        var button = new SceneObject("Ok").AddComponent<Button>();
        var count = 0;
        void Handler() => count++;
        button.onClick.AddListener(Handler);
        // The same handler is registered twice and removed once, so one registration must stay and
        // count ends at 1, not 0 or 2.
        button.onClick.AddListener(Handler);
        button.onClick.RemoveListener(Handler);
        button.onClick.Invoke();
        Assert.Equal(1, count);
    }
}
