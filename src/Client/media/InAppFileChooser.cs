/*
 * Builds a modal file chooser out of scene objects and reports one result, a path or null, to the
 * callback given to Open. Open creates the widgets through Build and then fills them through
 * ShowFolder, which needs both the patterns and the widgets in place. Keys, row clicks and buttons
 * all lead to Select, ShowFolder or Finish. Select is the one place that moves the highlight, the
 * scroll offset and the preview together, and Finish is the one exit. The entries and the row
 * images are parallel lists, so an index means the same line in both.
 */
using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Media;

/// <summary>
/// The file chooser drawn in the game's window where the desktop has none: folders and matching files of
/// one folder, a preview of the selected picture, Up / Cancel / Open. Keyboard: Up and Down (Page Up, Page
/// Down, Home, End) select, Enter opens a folder or chooses a file, Backspace goes to the parent folder,
/// Escape cancels. Pointer: a click selects, a click on the selected line opens it.
/// </summary>
public sealed class InAppFileChooser : Behaviour
{
    public const string ObjectName = nameof(InAppFileChooser);
    private const float PreviewSize = Spacing.Grid * 30;
    private const float Margin = Spacing.Grid * 4;
    /// <summary>
    /// Page Up and Page Down move by this fixed number of rows, whatever the height of the list.
    /// </summary>
    private const int PageRows = 8;

    /// <summary>
    /// Static, so the next chooser starts where the last file was chosen. Cancelling leaves it as
    /// it was.
    /// </summary>
    private static string? _lastFolder;

    private IReadOnlyList<string> _patterns = [];
    private Action<string?> _onChosen = _ => { };
    private IReadOnlyList<FolderEntry> _entries = [];
    private readonly List<Image> _rowImages = [];
    private ScrollView _list = null!;
    private SceneObject _rows = null!;
    private Label _folderLabel = null!;
    private Label _emptyLabel = null!;
    private RawImage _preview = null!;
    private Label _previewName = null!;
    /// <summary>
    /// The size of the frame around the picture. It is shorter in portrait, so ShowPreview scales
    /// to this and not to PreviewSize alone.
    /// </summary>
    private Vector2 _previewArea;
    private Button _open = null!;
    /// <summary>
    /// Set by the first Finish, so the callback runs at most once.
    /// </summary>
    private bool _done;
    private bool _scrollPending;

    public string folder { get; private set; } = "";

    /// <summary>
    /// Stays at -1 while the folder shown has no entries. Otherwise Select keeps it between 0 and
    /// the last entry.
    /// </summary>
    public int selectedIndex { get; private set; } = -1;

    public IReadOnlyList<FolderEntry> entries => _entries;

    /// <summary>Opens a chooser over the current scene; <paramref name="onChosen"/> gets the chosen path, or null when cancelled.</summary>
    public static InAppFileChooser Open(string title, IReadOnlyList<string> patterns, Action<string?> onChosen)
    {
        // Decided once per opening: a later resize does not rearrange the card. A square window
        // counts as landscape.
        var landscape = Screen.width >= Screen.height;
        var root = new SceneObject(ObjectName);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var chooser = root.AddComponent<InAppFileChooser>();
        chooser._patterns = patterns;
        chooser._onChosen = onChosen;
        chooser.Build(root, title, landscape);
        // The remembered folder may have been deleted or unmounted since the last choice, so it is
        // checked before use.
        chooser.ShowFolder(_lastFolder is not null && Directory.Exists(_lastFolder) ? _lastFolder : FolderListing.StartFolder());
        Log.Info("File chooser opened in the window: " + chooser.folder);
        // The focus moves into the chooser, so Enter presses its Open button and nothing under it.
        chooser._open.Select();
        return chooser;
    }

    /// <summary>
    /// Replaces the list with the entries of another folder and selects the first one, or nothing
    /// when it is empty. Rows are rebuilt from scratch, so row images or indexes kept from before
    /// the call are no longer valid.
    /// </summary>
    public void ShowFolder(string path)
    {
        folder = Path.GetFullPath(path);
        _entries = FolderListing.Read(folder, _patterns);
        // ToList takes a copy, so destroying rows cannot disturb the collection being walked.
        foreach (var row in _rows.children.ToList()) row.Destroy();
        _rowImages.Clear();
        for (var i = 0; i < _entries.Count; i++) _rowImages.Add(Row(i, _entries[i]));
        _folderLabel.text = folder;
        _emptyLabel.sceneObject.SetActive(_entries.Count == 0);
        _list.scrollOffset = Vector2.Zero;
        Select(_entries.Count > 0 ? 0 : -1);
    }

    /// <summary>
    /// Accepts an index outside the list and clamps it, so callers can add or subtract freely. With
    /// 10 entries, Page Down from 5 asks for 13 and gets 9, and Up from 0 asks for -1 and stays at
    /// 0.
    /// </summary>
    public void Select(int index)
    {
        if (_entries.Count == 0) index = -1;
        else index = Math.Clamp(index, 0, _entries.Count - 1);
        // After a folder change the old index belongs to the previous list. If it was 7 and the
        // new folder has 3 rows, the bounds check skips it; if it still fits, it only repaints a
        // plain row in its own colour.
        if (selectedIndex >= 0 && selectedIndex < _rowImages.Count) _rowImages[selectedIndex].color = Palette.Panel;
        selectedIndex = index;
        if (index < 0)
        {
            ShowPreview(null);
            return;
        }
        _rowImages[index].color = Palette.Border;
        KeepInView(index);
        // Rows made this frame have no height in the list's scroll range until the next layout.
        _scrollPending = true;
        ShowPreview(_entries[index]);
    }

    /// <summary>Opens the selected folder, or chooses the selected file.</summary>
    public void OpenSelected()
    {
        if (selectedIndex < 0) return;
        var entry = _entries[selectedIndex];
        if (entry.IsFolder) ShowFolder(entry.FullPath);
        else Finish(entry.FullPath);
    }

    /// <summary>
    /// Shows the parent folder and selects the folder just left, so that Enter leads back into it.
    /// At the root of a drive there is no parent and nothing happens.
    /// </summary>
    public void GoUp()
    {
        var parent = Directory.GetParent(folder);
        if (parent is null) return;
        // Kept before ShowFolder overwrites the folder property.
        var left = folder;
        ShowFolder(parent.FullName);
        var index = _entries.ToList().FindIndex(e => e.FullPath == left);
        // When the folder left is not among the entries, the first row stays selected.
        if (index >= 0) Select(index);
    }

    public void Cancel() => Finish(null);

    protected override void Update()
    {
        // The second scrolling pass for a selection made earlier. The flag is cleared before the
        // keys are read, so that a selection made by a key below still gets its own pass in the
        // next frame.
        if (_scrollPending && selectedIndex >= 0) KeepInView(selectedIndex);
        _scrollPending = false;
        if (Input.GetKeyDown(Key.Down)) Select(selectedIndex + 1);
        if (Input.GetKeyDown(Key.Up)) Select(selectedIndex - 1);
        if (Input.GetKeyDown(Key.PageDown)) Select(selectedIndex + PageRows);
        if (Input.GetKeyDown(Key.PageUp)) Select(selectedIndex - PageRows);
        if (Input.GetKeyDown(Key.Home)) Select(0);
        if (Input.GetKeyDown(Key.End)) Select(_entries.Count - 1);
        if (Input.GetKeyDown(Key.Backspace)) GoUp();
    }

    protected override void OnDestroy()
    {
        // Destroyed from outside, for example with its scene, the chooser still answers its caller
        // with null.
        if (!_done) Finish(null);
    }

    private void Finish(string? path)
    {
        if (_done) return;
        // Must be set before the destroy below, whose OnDestroy would otherwise report a cancel as
        // well.
        _done = true;
        if (path is not null) _lastFolder = Path.GetDirectoryName(path);
        Log.Info(path is null ? "The file pick was cancelled." : $"File chosen in the window: '{Path.GetFileName(path)}'.");
        sceneObject.Destroy();
        // Called last, when the chooser is already marked done and its destruction requested, so
        // the callback may open another one.
        _onChosen(path);
    }

    private void ShowPreview(FolderEntry? entry)
    {
        // Cleared first, so a folder, a refused file or a failed decode never leaves the previous
        // picture on show.
        _preview.texture = null;
        _previewName.text = entry?.Name ?? "";
        if (entry is null || entry.IsFolder) return;
        // Gives null for a missing, unreadable or oversized file and for one without a PNG or JPEG
        // signature. The file is read during the call, so each selection of a file waits for the
        // disk.
        var bytes = PictureFile.Read(entry.FullPath, out _);
        if (bytes is null)
        {
            _previewName.text = entry.Name + " (not a picture that can be sent)";
            return;
        }
        try
        {
            var picture = Texture.Decode(bytes).ScaledToFit((int)PreviewSize);
            _preview.texture = picture;
            // Shown whole at its own proportions inside the preview frame.
            var scale = Math.Min(_previewArea.X / picture.Width, _previewArea.Y / picture.Height);
            _preview.sceneObject.rect.sizeDelta = new(picture.Width * scale, picture.Height * scale);
        }
        catch (InvalidDataException)
        {
            // Reached when the first bytes look like a picture but the rest does not decode.
            _previewName.text = entry.Name + " (cannot be read)";
        }
    }

    /// <summary>
    /// Scrolls by the least amount that shows the whole row. With rows 40 high, a viewport of 100
    /// and offset 0, row 5 spans 200 to 240, so the offset becomes 140. This relies on rows being
    /// exactly Spacing.RowHeight apart.
    /// </summary>
    private void KeepInView(int index)
    {
        var viewport = _list.sceneObject.rect.worldRect.height;
        // Without a laid-out viewport there is no height to measure against.
        if (viewport <= 0f) return;
        var top = index * Spacing.RowHeight;
        var offset = _list.scrollOffset.Y;
        if (top < offset) offset = top;
        else if (top + Spacing.RowHeight > offset + viewport) offset = top + Spacing.RowHeight - viewport;
        _list.scrollOffset = new Vector2(0f, offset);
    }

    private Image Row(int index, FolderEntry entry)
    {
        var row = new SceneObject("Entry" + index, _rows);
        var image = row.AddComponent<Image>();
        image.color = Palette.Panel;
        var button = row.AddComponent<Button>();
        // Up and Down move the selection here, so the rows stay out of focus navigation and the
        // focus can remain on Open.
        button.navigable = false;
        button.onClick.AddListener(() =>
        {
            // The first row is selected as soon as a folder is shown, so a single click opens it.
            // Opening a folder destroys this very row, so nothing here should use it afterwards.
            if (selectedIndex == index) OpenSelected();
            else Select(index);
        });
        var label = Texts.Create(row, "Text", entry.IsFolder ? entry.Name + "/" : entry.Name, TypeSize.Body,
            entry.IsFolder ? Palette.Accent : Palette.Text, alignment: Alignment.MiddleLeft);
        label.rect.Stretch(Spacing.Medium, 0f, Spacing.Medium, 0f);
        return image;
    }

    private void Build(SceneObject root, string title, bool landscape)
    {
        var card = Panels.Raised(root, "Card");
        card.rect.Stretch(Margin, Margin, Margin, Margin);
        var heading = Texts.Title(card, "Title", title);
        heading.rect.Place(new(0f, 0f), new(Spacing.FieldWidth * 2, Texts.LineHeight(TypeSize.Title)), new(Spacing.Medium, Spacing.Medium), pivot: Vector2.Zero);
        heading.alignment = Alignment.MiddleLeft;
        _folderLabel = Texts.Create(card, "Folder", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        _folderLabel.rect.anchorMin = Vector2.Zero;
        _folderLabel.rect.anchorMax = new(1f, 0f);
        _folderLabel.rect.pivot = Vector2.Zero;
        // The anchors span the card's width, so the negative width is an inset: the card less one
        // medium gap on each side.
        _folderLabel.rect.sizeDelta = new(-Spacing.Medium * 2, Texts.LineHeight(TypeSize.Small));
        _folderLabel.rect.anchoredPosition = new(Spacing.Medium, Spacing.Medium + Texts.LineHeight(TypeSize.Title));

        var top = Spacing.Medium * 2 + Texts.LineHeight(TypeSize.Title) + Texts.LineHeight(TypeSize.Small);
        var bottom = Spacing.Medium * 2 + Spacing.ControlHeight;
        var side = PreviewSize + Spacing.Medium * 2;
        var viewport = new SceneObject("List", card);
        // The preview takes its space from the right of the list in landscape and from below it in
        // portrait.
        viewport.rect.Stretch(Spacing.Medium, top, landscape ? side + Spacing.Medium : Spacing.Medium, landscape ? bottom : bottom + side);
        viewport.AddComponent<Image>().color = Palette.Background;
        _rows = ScrollList.Create(viewport, "Entries");
        // Looked up only after ScrollList.Create, which is relied on to have put the scroll view
        // on the viewport.
        _list = viewport.GetComponent<ScrollView>()!;
        _emptyLabel = Texts.Create(viewport, "Empty", "No folders or PNG / JPEG pictures here.", TypeSize.Body, Palette.MutedText);
        _emptyLabel.rect.Stretch();

        var preview = new SceneObject("Preview", card);
        if (landscape) preview.rect.Place(new(1f, 0f), new(PreviewSize, PreviewSize + Texts.LineHeight(TypeSize.Small) * 2), new(-Spacing.Medium, top), pivot: new(1f, 0f));
        else preview.rect.Place(new(0.5f, 1f), new(PreviewSize, side - Spacing.Medium), new(0f, -bottom), pivot: new(0.5f, 1f));
        var frame = new SceneObject("Frame", preview);
        // In portrait the two lines for the name come out of the picture's height; in landscape
        // the preview is made taller by them instead.
        _previewArea = new(PreviewSize, PreviewSize - (landscape ? 0f : Texts.LineHeight(TypeSize.Small) * 2));
        frame.rect.Place(new(0.5f, 0f), _previewArea, pivot: new(0.5f, 0f));
        frame.AddComponent<Image>().color = Palette.Background;
        _preview = new SceneObject("Picture", frame).AddComponent<RawImage>();
        _preview.sceneObject.rect.Place(new(0.5f, 0.5f), new(PreviewSize, PreviewSize));
        _preview.raycastTarget = false;
        _previewName = Texts.Create(preview, "Name", "", TypeSize.Small, Palette.MutedText);
        _previewName.wrap = true;
        _previewName.rect.Place(new(0.5f, 1f), new(PreviewSize, Texts.LineHeight(TypeSize.Small) * 2), pivot: new(0.5f, 1f));

        var actions = new SceneObject("Actions", card);
        // Wide enough for three buttons of 16 grid units and the two gaps between them; another
        // button needs a wider row.
        actions.rect.Place(new(1f, 1f), new(Spacing.Grid * 16 * 3 + Spacing.Small * 2, Spacing.ControlHeight), new(-Spacing.Medium, -Spacing.Medium), pivot: new(1f, 1f));
        var row = Panels.Row(actions, Spacing.Small);
        row.stretchChildren = true;
        Buttons.Secondary(actions, "UpButton", "Up", GoUp).rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        var cancel = Buttons.Secondary(actions, "CancelButton", "Cancel", Cancel);
        cancel.rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        _open = Buttons.Primary(actions, "OpenButton", "Open", OpenSelected);
        _open.rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        _open.isDefault = true;
        // Escape cancels and reaches nothing under the chooser; the focus stays on Open.
        ModalLayer.Attach(root, cancel, focus: _open);
    }
}
