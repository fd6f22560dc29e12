using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Layout;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The share dialog's look: a card over a dimmed backdrop with the title, the invitation, the link, the
/// QR code of the link (drawn by the caller; none without a link), the copy and close buttons and a status
/// line. In landscape the code stands beside the text, in portrait above it.
/// </summary>
internal sealed record ShareDialogView(SceneObject Root, string Text, Label Status, Button Copy, Button Close)
{
    public const float QrSize = Spacing.Grid * 30;
    private const float ButtonWidth = (Spacing.FieldWidth - Spacing.Small) / 2f;

    public static ShareDialogView Build(string name, string title, string text, string? link, Texture? qrCode)
    {
        // A root of the current scene, built last, so it is drawn over everything and its backdrop catches every press.
        var root = new SceneObject(name);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;

        var landscape = Screen.orientation != ScreenOrientation.Portrait;
        var cardWidth = landscape
            ? QrSize + Spacing.FieldWidth + Spacing.Large + Spacing.PanelPadding * 2
            : Spacing.FieldWidth + Spacing.PanelPadding * 2;
        var card = Fit.Card(root, "Card", cardWidth);
        // The QR code keeps its square; every piece keeps its own width.
        card.GetComponent<VerticalLayoutGroup>()!.stretchChildren = false;
        Texts.Title(card, "Title", title).rect.sizeDelta = new(cardWidth - Spacing.PanelPadding * 2, Texts.LineHeight(TypeSize.Title));

        var body = landscape ? Columns(card) : (Qr: card, Text: card);
        Qr(body.Qr, qrCode);
        // The link cannot break inside a line, so it stands on its own line under the sentence that leads to it.
        var sentence = link is null ? text : text[..text.LastIndexOf(link, StringComparison.Ordinal)].TrimEnd();
        Texts.Paragraph(body.Text, "Invitation", sentence, lines: 3, Palette.Text);
        // Wrapped inside itself, with room for three lines: a long link never runs to the card's edge.
        var linkLabel = Texts.Create(body.Text, "Link", link ?? "", TypeSize.Small, Palette.Accent);
        linkLabel.wrap = true;
        linkLabel.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Small) * 3);
        var status = Texts.Create(body.Text, "Status", "", TypeSize.Small, Palette.Success);

        var actions = new SceneObject("Actions", body.Text);
        actions.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.ControlHeight);
        Panels.Row(actions, Spacing.Small).childAlignment = Alignment.MiddleCenter;
        var copy = Buttons.Primary(actions, "CopyButton", "Copy", null);
        var close = Buttons.Secondary(actions, "CloseButton", "Close", null);
        foreach (var button in new[] { copy, close })
        {
            button.rect.sizeDelta = new(ButtonWidth, Spacing.ControlHeight);
            // Wired by the open dialog at run time.
            button.interactable = true;
        }
        copy.isDefault = true;
        return new ShareDialogView(root, text, status, copy, close);
    }

    private static (SceneObject Qr, SceneObject Text) Columns(SceneObject card)
    {
        var line = new SceneObject("Columns", card);
        line.rect.sizeDelta = new(QrSize + Spacing.FieldWidth + Spacing.Large, 0f);
        var row = Panels.Row(line, Spacing.Large);
        row.stretchChildren = false;
        row.childAlignment = Alignment.UpperCenter;
        Fit.ToContent(line);
        var qr = Fit.Stack(line, "QrColumn", Spacing.Small);
        qr.rect.sizeDelta = new(QrSize, 0f);
        var text = Fit.Stack(line, "TextColumn", Spacing.Small);
        return (qr, text);
    }

    private static void Qr(SceneObject parent, Texture? code)
    {
        var holder = new SceneObject("QrCode", parent);
        holder.rect.sizeDelta = new(QrSize, QrSize);
        var image = holder.AddComponent<RawImage>();
        if (code is null) holder.SetActive(false);
        else image.texture = code;
    }
}
