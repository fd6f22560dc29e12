using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;
using Tandrel.Scenes.Look;

namespace Tandrel.Media;

/// <summary>
/// The open share dialog: copy, close by its button or Escape (a modal on top, so the screen under it never
/// hears that Escape), and the focus handed back to the game and to the control that had it, however the
/// dialog goes (a scene change destroys it too).
/// </summary>
public sealed class ShareDialogWindow : Behaviour
{
    public const string CopiedText = "Copied to the clipboard";

    private ShareDialogView _view = null!;
    private IClipboard _clipboard = null!;
    private Action<bool> _focusChanged = null!;
    private Selectable? _before;
    private bool _holdsFocus;

    internal void Open(ShareDialogView view, IClipboard clipboard, Action<bool> focusChanged)
    {
        _view = view;
        _clipboard = clipboard;
        _focusChanged = focusChanged;
        _before = FindObjectsOfType<Selectable>().FirstOrDefault(s => s.isFocused);
        view.Copy.onClick.AddListener(Copy);
        view.Close.onClick.AddListener(Close);
        ModalLayer.Attach(view.Root, view.Close, focus: view.Copy);
        view.Copy.Select();
        _holdsFocus = true;
        Log.Info("Share dialog opened");
        _focusChanged(false);
    }

    protected override void OnDestroy() => GiveFocusBack();

    private void Copy()
    {
        // What the dialog shows: the invitation in the language in force.
        _clipboard.SetText(GameTexts.Text(_view.Text));
        _view.Status.text = CopiedText;
        Log.Info("Share dialog: the invitation was copied to the clipboard");
    }

    private void Close()
    {
        Destroy(sceneObject);
        GiveFocusBack();
    }

    private void GiveFocusBack()
    {
        if (!_holdsFocus) return;
        _holdsFocus = false;
        sceneObject.SetActive(false);
        if (_before is { } before && before.IsInteractable()) before.Select();
        Log.Info("Share dialog closed");
        _focusChanged(true);
    }
}
