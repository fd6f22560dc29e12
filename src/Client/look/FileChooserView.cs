/*
 * Builds the chooser's widgets once and hands back the ones that change later as a record, whose
 * Row method then adds one entry at a time to the list. It reads no disk and keeps no selection:
 * moving up, cancelling, opening and pressing an entry all go to callbacks passed in. Positions
 * count downwards from the card's top edge, so things anchored at the bottom take negative
 * offsets. The landscape flag is read only while building, so a changed orientation needs a new
 * view.
 */
using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The in-window file chooser's look: a card with the title and the folder, the list of entries (with a line
/// for an empty folder), a preview of the selected picture with its name, and Up / Cancel / Open. In landscape
/// the preview stands beside the list, in portrait under it.
/// </summary>
public sealed record FileChooserView(SceneObject Rows, ScrollView List, Label Folder, Label Empty, RawImage Preview, Label PreviewName, Vector2 PreviewArea, Button Open)
{
    public const float PreviewSize = Spacing.Grid * 30;
    public const float RowHeight = Spacing.RowHeight;
    public static readonly Color RowColor = Palette.Panel;
    public static readonly Color SelectedRowColor = Palette.Border;
    private const float Margin = Spacing.Grid * 4;
    private const float ButtonWidth = Spacing.Grid * 16;

    /// <summary>Builds the card in <paramref name="root"/>, which already carries the backdrop.</summary>
    public static FileChooserView Build(SceneObject root, string title, bool landscape, Action goUp, Action cancel, Action open)
    {
        var card = Panels.Raised(root, "Card");
        card.rect.Stretch(Margin, Margin, Margin, Margin);
        var heading = Texts.Title(card, "Title", title);
        heading.rect.Place(new(0f, 0f), new(Spacing.FieldWidth * 2, Texts.LineHeight(TypeSize.Title)), new(Spacing.Medium, Spacing.Medium), pivot: Vector2.Zero);
        heading.alignment = Alignment.MiddleLeft;
        var folder = Texts.Create(card, "Folder", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        // Paths and file names are the disk's, never looked up.
        folder.translated = false;
        folder.rect.anchorMin = Vector2.Zero;
        folder.rect.anchorMax = new(1f, 0f);
        folder.rect.pivot = Vector2.Zero;
        // The anchors span the card's width, so this width is a difference: the card's width less
        // one medium margin on each side.
        folder.rect.sizeDelta = new(-Spacing.Medium * 2, Texts.LineHeight(TypeSize.Small));
        folder.rect.anchoredPosition = new(Spacing.Medium, Spacing.Medium + Texts.LineHeight(TypeSize.Title));

        // Space kept above the list: a margin, the title line, the folder line and a second
        // margin. It must follow any change to the heading or folder placement, as the list and
        // the landscape preview both start here.
        var top = Spacing.Medium * 2 + Texts.LineHeight(TypeSize.Title) + Texts.LineHeight(TypeSize.Small);
        var bottom = Spacing.Medium * 2 + Spacing.ControlHeight;
        var side = PreviewSize + Spacing.Medium * 2;
        var viewport = new SceneObject("List", card);
        // Landscape gives up width on the right for the preview, portrait gives up height above
        // the buttons. In portrait the preview is one medium gap shorter than the side reserved,
        // which keeps it off the list.
        viewport.rect.Stretch(Spacing.Medium, top, landscape ? side + Spacing.Medium : Spacing.Medium, landscape ? bottom : bottom + side);
        viewport.AddComponent<Image>().color = Palette.Background;
        var rows = ScrollList.Create(viewport, "Entries");
        // The scroll view is looked up on the viewport, so this has to come after
        // ScrollList.Create.
        var list = viewport.GetComponent<ScrollView>()!;
        // Neither Build nor Row toggles this line; whoever holds Empty shows or hides it.
        var empty = Texts.Create(viewport, "Empty", "No folders or PNG / JPEG pictures here.", TypeSize.Body, Palette.MutedText);
        empty.rect.Stretch();

        var preview = new SceneObject("Preview", card);
        if (landscape) preview.rect.Place(new(1f, 0f), new(PreviewSize, PreviewSize + Texts.LineHeight(TypeSize.Small) * 2), new(-Spacing.Medium, top), pivot: new(1f, 0f));
        else preview.rect.Place(new(0.5f, 1f), new(PreviewSize, side - Spacing.Medium), new(0f, -bottom), pivot: new(0.5f, 1f));
        var frame = new SceneObject("Frame", preview);
        // The name needs two small lines under the picture. Landscape makes the preview taller by
        // them, while portrait takes them out of the frame, so only there is the frame less than
        // PreviewSize high.
        var previewArea = new Vector2(PreviewSize, PreviewSize - (landscape ? 0f : Texts.LineHeight(TypeSize.Small) * 2));
        frame.rect.Place(new(0.5f, 0f), previewArea, pivot: new(0.5f, 0f));
        frame.AddComponent<Image>().color = Palette.Background;
        var picture = new SceneObject("Picture", frame).AddComponent<RawImage>();
        // This starting square is taller than the portrait frame; PreviewArea carries the frame's
        // real size for fitting a picture.
        picture.sceneObject.rect.Place(new(0.5f, 0.5f), new(PreviewSize, PreviewSize));
        picture.raycastTarget = false;
        var name = Texts.Create(preview, "Name", "", TypeSize.Small, Palette.MutedText);
        name.wrap = true;
        name.rect.Place(new(0.5f, 1f), new(PreviewSize, Texts.LineHeight(TypeSize.Small) * 2), pivot: new(0.5f, 1f));

        var actions = new SceneObject("Actions", card);
        // Exactly three buttons and the two gaps between them, so another button needs a wider
        // holder.
        actions.rect.Place(new(1f, 1f), new(ButtonWidth * 3 + Spacing.Small * 2, Spacing.ControlHeight), new(-Spacing.Medium, -Spacing.Medium), pivot: new(1f, 1f));
        var row = Panels.Row(actions, Spacing.Small);
        row.stretchChildren = true;
        Buttons.Secondary(actions, "UpButton", "Up", goUp).rect.sizeDelta = new(ButtonWidth, Spacing.ControlHeight);
        var cancelButton = Buttons.Secondary(actions, "CancelButton", "Cancel", cancel);
        cancelButton.rect.sizeDelta = new(ButtonWidth, Spacing.ControlHeight);
        var openButton = Buttons.Primary(actions, "OpenButton", "Open", open);
        openButton.rect.sizeDelta = new(ButtonWidth, Spacing.ControlHeight);
        openButton.isDefault = true;
        // Escape cancels and reaches nothing under the chooser; the focus stays on Open.
        ModalLayer.Attach(root, cancelButton, focus: openButton);
        return new FileChooserView(rows, list, folder, empty, picture, name, previewArea, openButton);
    }

    /// <summary>One line of the list: a folder ends in "/" and stands out; the pointer presses it, Tab passes it by.</summary>
    public Image Row(int index, string entry, bool isFolder, Action pressed)
    {
        var row = new SceneObject("Entry" + index, Rows);
        var image = row.AddComponent<Image>();
        image.color = RowColor;
        var button = row.AddComponent<Button>();
        button.navigable = false;
        button.onClick.AddListener(pressed);
        // The slash is added to the label alone: a folder entry "Pictures" reads "Pictures/", and
        // the callback gets no text, so it must already know its entry.
        var label = Texts.Create(row, "Text", isFolder ? entry + "/" : entry, TypeSize.Body, isFolder ? Palette.Accent : Palette.Text, alignment: Alignment.MiddleLeft);
        label.rect.Stretch(Spacing.Medium, 0f, Spacing.Medium, 0f);
        label.translated = false;
        // The image is returned because it carries the row's background, which starts as RowColor
        // and can be recoloured for a selection.
        return image;
    }
}
