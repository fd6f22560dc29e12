using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace MyGame;

/// <summary>
/// A message under its outcome ("Success", "Failed") with one OK button: the button says what it does, the title
/// what happened. The button's listener lives exactly while the pop-up shows, and closing empties the message,
/// so a pop-up shown again never carries an old text or a second listener.
/// </summary>
public sealed class ResponsePopup : Behaviour, Popup
{
    public const string MessageKey = "message";
    public const string ButtonTextKey = "btText";

    public PopupManager popupManager = null!;
    public Label title = null!;
    public Label message = null!;
    public Button okButton = null!;
    /// <summary>Whether the message is good news, set by whoever shows it, so that its look can say so.</summary>
    public bool succeeded;

    protected override void OnEnable() => okButton.onClick.AddListener(Close);

    protected override void OnDisable()
    {
        okButton.onClick.RemoveAllListeners();
        message.text = "";
    }

    public void SetInfo(Dictionary<string, string> dict)
    {
        message.text = dict[MessageKey];
        title.text = dict[ButtonTextKey];
    }

    private void Close() => popupManager.TogglePopupManager(false);
}
