/*
 * Compares the busy callback with the last state shown each frame and touches the button only when
 * the two differ; Add wires it to a button whose "Text" child holds the caption.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A button whose request is running says so and rests until the answer comes, so a press is never silent.</summary>
public sealed class BusyButton : Behaviour
{
    public Button button = null!;
    public Label label = null!;
    public Func<bool> busy = () => false;
    public string busyText = "";

    private string _idleText = "";
    private bool _shownBusy;

    public static BusyButton Add(Button button, string busyText, Func<bool> busy)
    {
        var watcher = button.sceneObject.AddComponent<BusyButton>();
        watcher.button = button;
        watcher.label = button.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
        watcher.busy = busy;
        watcher.busyText = busyText;
        return watcher;
    }

    protected override void LateUpdate()
    {
        var now = busy();
        if (now == _shownBusy) return;
        // The caption is captured as work starts, so one changed while idle is restored
        // afterwards, while one set during the wait is overwritten.
        if (now) _idleText = label.text;
        _shownBusy = now;
        label.text = now ? busyText : _idleText;
        button.interactable = !now;
    }
}
