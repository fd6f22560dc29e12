/*
 * Drives the in-window file chooser on a home screen client, against a real temporary folder that
 * the constructor fills. Open points a chooser at that folder, steps the player once and hands
 * back the list its callback writes to; the tests then act by key or click and read folder,
 * entries, selectedIndex and that list. The listing test calls FolderListing directly, and the
 * last test goes in by the static window hook. Dispose stops the client before the folder is
 * deleted.
 */
using Tandrel.Client.Tests.Lobby;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Platform;
using Tandrel.Media;

namespace Tandrel.Client.Tests.Media;

public sealed class InAppFileChooserTests : IDisposable
{
    /// <summary>
    /// Both fields are initialised before the constructor body runs, so the client is up and the
    /// folder exists when the files are written.
    /// </summary>
    private readonly HomeFixture _fixture = new HomeFixture(script: api => api.Answer("user/profile", 200, HomeFixture.Profile())).Start();
    private readonly string _folder = Directory.CreateTempSubdirectory("chooser-").FullName;

    public InAppFileChooserTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Screens"));
        Directory.CreateDirectory(Path.Combine(_folder, ".cache"));
        // A real picture of 30 by 60, so the preview test can recognise it by its size.
        File.WriteAllBytes(Path.Combine(_folder, "Screens", "proof.png"), Texture.Solid(30, 60, Color.white).EncodePng());
        // The upper-case extension checks that "*.jpg" matches whatever the case.
        File.WriteAllBytes(Path.Combine(_folder, "b.JPG"), [0xFF, 0xD8, 0xFF, 0xE0]);
        // Listing goes by name, so this text appears among the pictures; only the preview finds
        // out that it is none.
        File.WriteAllText(Path.Combine(_folder, "a.png"), "renamed text");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "text");
        // The name fits "*.png", so only the leading dot can keep it out of the list.
        File.WriteAllText(Path.Combine(_folder, ".hidden.png"), "");
    }

    private (InAppFileChooser Chooser, List<string?> Answers) Open()
    {
        var answers = new List<string?>();
        var chooser = InAppFileChooser.Open("Choose an image", ["*.png", "*.jpg", "*.jpeg"], answers.Add);
        chooser.ShowFolder(_folder);
        _fixture.Client.Player.Step();
        return (chooser, answers);
    }

    [Fact]
    public void A_folder_lists_its_folders_then_its_png_and_jpeg_files_without_hidden_ones()
    {
        var names = FolderListing.Read(_folder, ["*.png", "*.jpg", "*.jpeg"]).Select(e => (e.Name, e.IsFolder));
        Assert.Equal([("Screens", true), ("a.png", false), ("b.JPG", false)], names);
        // A folder that does not exist reads as an empty list instead of throwing.
        Assert.Empty(FolderListing.Read(Path.Combine(_folder, "missing"), ["*.png"]));
    }

    [Fact]
    public void The_keyboard_walks_into_a_folder_previews_the_picture_and_chooses_it()
    {
        var (chooser, answers) = Open();
        var ui = _fixture.Client.Ui;
        Assert.Equal(0, chooser.selectedIndex);

        // Index 0 is the folder Screens, so the first Enter walks in. The second falls on
        // proof.png, the only entry there, and answers with its path.
        ui.PressKey(Key.Enter);
        Assert.Equal(Path.Combine(_folder, "Screens"), chooser.folder);
        Assert.True(ui.Find("InAppFileChooser/Card/Preview/Frame/Picture").GetComponent<Engine.Widgets.RawImage>()!.texture is { Width: 30, Height: 60 });
        ui.PressKey(Key.Enter);

        Assert.Equal([Path.Combine(_folder, "Screens", "proof.png")], answers);
        _fixture.Client.Player.Step();
        Assert.Null(Engine.SceneGraph.SceneObject.FindInScene(InAppFileChooser.ObjectName));
    }

    [Fact]
    public void Backspace_goes_up_to_the_folder_left_and_a_renamed_file_shows_it_cannot_be_sent()
    {
        var (chooser, _) = Open();
        var ui = _fixture.Client.Ui;
        ui.PressKey(Key.Enter);
        ui.PressKey(Key.Backspace);
        Assert.Equal(_folder, chooser.folder);
        Assert.Equal("Screens", chooser.entries[chooser.selectedIndex].Name);

        ui.PressKey(Key.Down);
        Assert.Equal("a.png (not a picture that can be sent)", ui.TextOf("InAppFileChooser/Card/Preview/Name"));
        // End lands on b.JPG, the last of three entries, and Down from there stays put instead of
        // wrapping round to Screens.
        ui.PressKey(Key.End);
        ui.PressKey(Key.Down);
        Assert.Equal("b.JPG", chooser.entries[chooser.selectedIndex].Name);
    }

    [Fact]
    public void Going_up_from_a_folder_far_down_the_list_scrolls_to_it()
    {
        // Day00 to Day29 sort before Screens, which puts it at index 30 with the two files at 31
        // and 32. End and two Ups therefore reach it.
        for (var i = 0; i < 30; i++) Directory.CreateDirectory(Path.Combine(_folder, $"Day{i:00}"));
        var (chooser, _) = Open();
        var ui = _fixture.Client.Ui;
        ui.PressKey(Key.End);
        ui.PressKey(Key.Up);
        ui.PressKey(Key.Up);
        ui.PressKey(Key.Enter);
        Assert.Equal("Screens", Path.GetFileName(chooser.folder));

        ui.PressKey(Key.Backspace);
        _fixture.Client.Player.Step();
        var list = ui.Find("InAppFileChooser/Card/List");
        var row = ui.Find($"InAppFileChooser/Card/List/Entries/Entry{chooser.selectedIndex}");
        Assert.Equal("Screens", chooser.entries[chooser.selectedIndex].Name);
        // The row's yMax has to fall inside the list's vertical range, with half a unit of
        // tolerance.
        Assert.InRange(row.rect.worldRect.yMax, list.rect.worldRect.y, list.rect.worldRect.yMax + 0.5f);
    }

    [Fact]
    public void The_pointer_selects_with_one_click_and_opens_with_a_click_on_the_selected_line()
    {
        var (chooser, answers) = Open();
        var ui = _fixture.Client.Ui;
        // Index 0 is selected at the start, so this click only moves the selection; the second
        // click on the same line is the one that answers.
        ui.Click("InAppFileChooser/Card/List/Entries/Entry2");
        Assert.Equal(2, chooser.selectedIndex);
        Assert.Empty(answers);
        ui.Click("InAppFileChooser/Card/List/Entries/Entry2");
        Assert.Equal([Path.Combine(_folder, "b.JPG")], answers);
    }

    [Fact]
    public void Escape_cancels_the_chooser_and_does_not_open_the_exit_dialog_under_it()
    {
        var (_, answers) = Open();
        _fixture.Client.Ui.PressKey(Key.Escape);
        // A cancel answers once, with null.
        Assert.Equal([null], answers);
        Assert.False(_fixture.Home.logoutPanel.activeSelf);

        // With the chooser gone, the same key reaches the home screen and opens its exit dialog.
        _fixture.Client.Ui.PressKey(Key.Escape);
        Assert.True(_fixture.Home.logoutPanel.activeSelf);
    }

    [Fact]
    public void The_desktop_picker_reaches_the_chooser_through_the_window_hook()
    {
        var answers = new List<string?>();
        // The hook has to be set by the time the fixture has started, as the test calls it without
        // setting it.
        InWindowFileChooser.Open!("Choose an image", ["*.png"], answers.Add);
        _fixture.Client.Player.Step();
        Assert.NotNull(Engine.SceneGraph.SceneObject.FindInScene(InAppFileChooser.ObjectName));
        _fixture.Client.Ui.Click("InAppFileChooser/Card/Actions/CancelButton");
        Assert.Equal([null], answers);
    }

    public void Dispose()
    {
        _fixture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
