using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A pop-up over a dimmed backdrop with one clear action, which Escape presses too; hidden until shown.</summary>
public sealed record Modal(SceneObject Root, Label Title, Label Message, Button Action)
{
    private const float CardWidth = Spacing.FieldWidth + Spacing.PanelPadding * 2;

    public static Modal Create(SceneObject parent, string name, string title, string message, string actionText, Action? onAction = null)
    {
        var root = new SceneObject(name, parent);
        root.rect.Stretch();
        // The backdrop catches presses so nothing under the pop-up reacts.
        root.AddComponent<Image>().color = Palette.Backdrop;

        var card = Panels.Raised(root, "Card");
        var column = Panels.Column(card);
        var titleLabel = Texts.Title(card, "Title", title);
        var messageLabel = Texts.Paragraph(card, "Message", message, lines: 3);
        // The action closes the pop-up after doing what it was given.
        var action = Buttons.Primary(card, "Action", actionText, () =>
        {
            onAction?.Invoke();
            root.SetActive(false);
        });
        var height = Panels.ColumnHeight(column.spacing, Spacing.PanelPadding,
            titleLabel.rect.sizeDelta.Y, messageLabel.rect.sizeDelta.Y, action.rect.sizeDelta.Y);
        card.rect.Place(new(0.5f, 0.5f), new(CardWidth, height));
        ModalLayer.Attach(root, action);
        root.SetActive(false);
        return new Modal(root, titleLabel, messageLabel, action);
    }
}
