using System.Numerics;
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
    private FileChooserView _view = null!;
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
        var landscape = Screen.width >= Screen.height;
        var root = new SceneObject(ObjectName);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var chooser = root.AddComponent<InAppFileChooser>();
        chooser._patterns = patterns;
        chooser._onChosen = onChosen;
        chooser._view = FileChooserView.Build(root, title, landscape, chooser.GoUp, chooser.Cancel, chooser.OpenSelected);
        chooser.ShowFolder(_lastFolder is not null && Directory.Exists(_lastFolder) ? _lastFolder : FolderListing.StartFolder());
        Log.Info("File chooser opened in the window: " + chooser.folder);
        // The focus moves into the chooser, so Enter presses its Open button and nothing under it.
        chooser._view.Open.Select();
        return chooser;
    }

    public void ShowFolder(string path)
    {
        folder = Path.GetFullPath(path);
        _entries = FolderListing.Read(folder, _patterns);
        foreach (var row in _view.Rows.children.ToList()) row.Destroy();
        _rowImages.Clear();
        for (var i = 0; i < _entries.Count; i++) _rowImages.Add(Row(i, _entries[i]));
        _view.Folder.text = folder;
        _view.Empty.sceneObject.SetActive(_entries.Count == 0);
        _view.List.scrollOffset = Vector2.Zero;
        Select(_entries.Count > 0 ? 0 : -1);
    }

    public void Select(int index)
    {
        if (_entries.Count == 0) index = -1;
        else index = Math.Clamp(index, 0, _entries.Count - 1);
        if (selectedIndex >= 0 && selectedIndex < _rowImages.Count) _rowImages[selectedIndex].color = FileChooserView.RowColor;
        selectedIndex = index;
        if (index < 0)
        {
            ShowPreview(null);
            return;
        }
        _rowImages[index].color = FileChooserView.SelectedRowColor;
        // Names only, as the chosen file's line: the log shows what a key press moved to.
        Log.Info($"File chooser selection: '{_entries[index].Name}'.");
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
        var preview = _view.Preview;
        var previewName = _view.PreviewName;
        preview.texture = null;
        previewName.text = entry?.Name ?? "";
        if (entry is null || entry.IsFolder) return;
        var bytes = PictureFile.Read(entry.FullPath, out _);
        if (bytes is null)
        {
            previewName.text = entry.Name + " (not a picture that can be sent)";
            return;
        }
        try
        {
            var picture = Texture.Decode(bytes).ScaledToFit((int)FileChooserView.PreviewSize);
            preview.texture = picture;
            // Shown whole at its own proportions inside the preview frame.
            var area = _view.PreviewArea;
            var scale = Math.Min(area.X / picture.Width, area.Y / picture.Height);
            preview.sceneObject.rect.sizeDelta = new(picture.Width * scale, picture.Height * scale);
        }
        catch (InvalidDataException)
        {
            previewName.text = entry.Name + " (cannot be read)";
        }
    }

    private void KeepInView(int index)
    {
        var list = _view.List;
        var viewport = list.sceneObject.rect.worldRect.height;
        if (viewport <= 0f) return;
        var top = index * FileChooserView.RowHeight;
        var offset = list.scrollOffset.Y;
        if (top < offset) offset = top;
        else if (top + FileChooserView.RowHeight > offset + viewport) offset = top + FileChooserView.RowHeight - viewport;
        list.scrollOffset = new Vector2(0f, offset);
    }

    private Image Row(int index, FolderEntry entry) => _view.Row(index, entry.Name, entry.IsFolder, () =>
    {
        if (selectedIndex == index) OpenSelected();
        else Select(index);
    });
}
