/*
 * Builds a full-canvas backdrop with a centred card on it holding a title, a question and three
 * buttons, each wired to a method of home. The whole tree is built once, left inactive and handed
 * over as home.logoutPanel, so opening it later is a matter of activating that object.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The exit dialog over a dimmed backdrop: leave the game, log out, or stay.</summary>
internal static class ExitDialog
{
    public const string Message = "Do you want to leave the game?";
    private const float CardWidth = Spacing.FieldWidth + Spacing.PanelPadding * 2;

    public static void Build(SceneObject canvas, APIData home)
    {
        var root = new SceneObject(nameof(APIData.logoutPanel), canvas);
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
        // Three buttons and the two gaps between them add up to exactly FieldWidth, the width of
        // the actions row; a fourth button needs a new divisor and gap count.
        var width = (Spacing.FieldWidth - Spacing.Small * 2) / 3f;
        Buttons.Primary(actions, "ExitAppButton", "Exit", home.CloseApp).rect.sizeDelta = new(width, Spacing.ControlHeight);
        Buttons.Secondary(actions, "ExitLogoutButton", "Logout", home.LogOut).rect.sizeDelta = new(width, Spacing.ControlHeight);
        var stay = Buttons.Secondary(actions, "ExitCancelButton", "Cancel", home.ClosedLogOutPanel);
        stay.rect.sizeDelta = new(width, Spacing.ControlHeight);
        // The card does not measure itself: its height is summed from the column's spacing, the
        // padding and the heights of its three children, so anything added to the card must be
        // added here too.
        var height = Panels.ColumnHeight(column.spacing, Spacing.PanelPadding, title.rect.sizeDelta.Y, message.rect.sizeDelta.Y, actions.rect.sizeDelta.Y);
        card.rect.Place(new(0.5f, 0.5f), new(CardWidth, height));
        // Escape cancels, and the dialog opens above whatever else is showing.
        ModalLayer.Attach(root, stay, alwaysOnTop: true);
        root.SetActive(false);
        home.logoutPanel = root;
    }
}
