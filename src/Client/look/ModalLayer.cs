using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Makes a pop-up behave as one on top: Escape presses its close or cancel button (and reaches nothing
/// beneath), the keyboard focus moves into it when it opens (onto that button unless another control is
/// named), and one marked always on top is raised above every sibling each time it opens.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    public Button cancel = null!;
    public Selectable focus = null!;
    public bool alwaysOnTop;

    /// <summary>Turns any pop-up root into a modal whose Escape is <paramref name="cancel"/>.</summary>
    public static ModalLayer Attach(SceneObject root, Button cancel, bool alwaysOnTop = false, Selectable? focus = null)
    {
        cancel.isCancel = true;
        var layer = root.AddComponent<ModalLayer>();
        layer.cancel = cancel;
        layer.focus = focus ?? cancel;
        layer.alwaysOnTop = alwaysOnTop;
        return layer;
    }

    private bool _focusPending;

    protected override void OnEnable()
    {
        if (alwaysOnTop) sceneObject.SetAsLastSibling();
        // The buttons come alive after their pop-up, so the focus moves on the first frame it shows.
        _focusPending = true;
    }

    // Tried after the frame's updates and routines too: a pop-up they open has the focus before the next
    // frame's keys come, so none of them reaches the control under it.
    protected override void Update() => MoveFocusIn();

    protected override void LateUpdate() => MoveFocusIn();

    private void MoveFocusIn()
    {
        if (!_focusPending || !focus.IsInteractable()) return;
        _focusPending = false;
        focus.Select();
    }
}
