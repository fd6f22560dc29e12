using MyGame;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The response pop-up's look: a message and one button over a dimmed backdrop, inside its hidden manager; a
/// modal whose Escape is that button, with the message in the success or the error colour.
/// </summary>
public static class PopupLook
{
    private const float CardWidth = Spacing.FieldWidth + Spacing.PanelPadding * 2;

    public static PopupManager Create(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rect.Stretch();
        // The backdrop catches presses so nothing under the pop-up reacts.
        root.AddComponent<Image>().color = Palette.Backdrop;
        var manager = root.AddComponent<PopupManager>();

        var card = Panels.Raised(root, nameof(PopupManager.responsePopup));
        var column = Panels.Column(card);
        var message = Texts.Paragraph(card, nameof(ResponsePopup.message), "", lines: 3, Palette.Text);
        // A little narrower than the card's inside, so a wrapped line never touches its edge.
        message.rect.sizeDelta = new(Spacing.FieldWidth - Spacing.Medium * 2, message.rect.sizeDelta.Y);
        var ok = Buttons.Primary(card, nameof(ResponsePopup.okButton), "OK", null);
        ok.interactable = true;
        ok.isDefault = true;
        card.rect.Place(new(0.5f, 0.5f), new(CardWidth, Panels.ColumnHeight(column.spacing, Spacing.PanelPadding, message.rect.sizeDelta.Y, ok.rect.sizeDelta.Y)));

        var popup = card.AddComponent<ResponsePopup>();
        popup.popupManager = manager;
        popup.message = message;
        popup.okButton = ok;
        manager.responsePopup = popup;
        MessageTone.Add(message, () => popup.succeeded);
        ModalLayer.Attach(root, ok);
        root.SetActive(false);
        return manager;
    }
}
