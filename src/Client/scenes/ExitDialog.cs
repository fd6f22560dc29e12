using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes;

/// <summary>The exit dialog over a dimmed backdrop: leave the game, log out (where there is a session), or stay.</summary>
internal static class ExitDialog
{
    public const string Message = "Do you want to leave the game?";
    private const float CardWidth = Spacing.FieldWidth + Spacing.PanelPadding * 2;

    /// <summary>The dialog's root, hidden; the controller shows it on the back key.</summary>
    public static SceneObject Build(SceneObject canvas, string name, Action exit, Action stay, Action? logOut = null)
    {
        var root = new SceneObject(name, canvas);
        root.rect.Stretch();
        // The backdrop catches presses so nothing under the dialog reacts.
        root.AddComponent<Engine.Widgets.Image>().color = Palette.Backdrop;

        var card = Panels.Raised(root, "Card");
        var column = Panels.Column(card);
        var title = Texts.Title(card, "Title", "Exit");
        var message = Texts.Paragraph(card, "Message", Message, lines: 2);
        var actions = new SceneObject("Actions", card);
        actions.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.ControlHeight);
        var row = Panels.Row(actions, Spacing.Small);
        row.childAlignment = Alignment.MiddleCenter;
        var count = logOut is null ? 2 : 3;
        var width = (Spacing.FieldWidth - Spacing.Small * (count - 1)) / count;
        Buttons.Primary(actions, "ExitAppButton", "Exit", exit).rect.sizeDelta = new(width, Spacing.ControlHeight);
        if (logOut is not null) Buttons.Secondary(actions, "ExitLogoutButton", "Logout", logOut).rect.sizeDelta = new(width, Spacing.ControlHeight);
        var cancel = Buttons.Secondary(actions, "ExitCancelButton", "Cancel", stay);
        cancel.rect.sizeDelta = new(width, Spacing.ControlHeight);
        var height = Panels.ColumnHeight(column.spacing, Spacing.PanelPadding, title.rect.sizeDelta.Y, message.rect.sizeDelta.Y, actions.rect.sizeDelta.Y);
        card.rect.Place(new(0.5f, 0.5f), new(CardWidth, height));
        // Escape cancels, the focus starts on staying (an Enter meant for the form behind loses nothing), and
        // the dialog opens above whatever else is showing.
        ModalLayer.Attach(root, cancel, alwaysOnTop: true);
        root.SetActive(false);
        return root;
    }
}
