/*
 * Tests the desktop services that save and load pictures, classify media and deliver links, using
 * real files in temp locations. Saves and links answer through callbacks, so those tests create a
 * HeadlessPlayer first and pump it with RunUntil until the callback has filled a local variable.
 * The remaining tests call the code directly and check its return value.
 */
using Tandrel.Desktop.Platform;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Players;

namespace Tandrel.Desktop.Tests.Platform;

/// <summary>
/// Classes in one xunit collection do not run in parallel, so a player made here cannot overlap
/// with one from another class of this collection.
/// </summary>
[Collection(EnginePlayerCollection.Name)]
public class DesktopServiceTests
{
    /// <summary>
    /// An album that is empty or contains a separator is replaced by AlbumName. A file name keeps
    /// its last segment and ends in .png, so "sub/dir/name.jpg" becomes "name.png".
    /// </summary>
    [Theory]
    [InlineData("Receipts", "win.png", "Receipts", "win.png")]
    [InlineData("../../etc", "x.png", DesktopGallerySaver.AlbumName, "x.png")]
    [InlineData("", "../../evil.png", DesktopGallerySaver.AlbumName, "evil.png")]
    [InlineData("a/b", "sub/dir/name.jpg", DesktopGallerySaver.AlbumName, "name.png")]
    public void Saved_images_stay_inside_the_pictures_folder(string album, string fileName, string expectedAlbum, string expectedFile)
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        using var player = new HeadlessPlayer();
        var saver = new DesktopGallerySaver(() => pictures, TimeProvider.System);
        string? saved = null;
        var answered = false;
        // The permission comes back at once and the outcome later. A failed save leaves answered
        // false, so it shows up as a RunUntil timeout.
        Assert.Equal(GalleryPermission.Granted, saver.SaveImage(Texture.Solid(4, 3, Color.white), album, fileName, (ok, path) => { answered = ok; saved = path; }));
        player.RunUntil(() => answered, 20, "The save answer");
        Assert.Equal(Path.Combine(pictures, expectedAlbum, expectedFile), saved);
        Assert.Equal(4, Texture.Decode(File.ReadAllBytes(saved!)).Width);
    }

    [Fact]
    public void A_second_save_under_the_same_name_gets_a_new_file()
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        using var player = new HeadlessPlayer();
        var saver = new DesktopGallerySaver(() => pictures, TimeProvider.System);
        var paths = new List<string?>();
        saver.SaveImage(Texture.Solid(1, 1, Color.black), "A", "shot.png", (_, p) => paths.Add(p));
        // The first save has to finish before the second starts, or the name would not yet be
        // taken and the order of paths would be open.
        player.RunUntil(() => paths.Count == 1, 20);
        saver.SaveImage(Texture.Solid(1, 1, Color.white), "A", "shot.png", (_, p) => paths.Add(p));
        player.RunUntil(() => paths.Count == 2, 20);
        Assert.Equal(["shot.png", "shot-1.png"], paths.Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_link_from_a_second_launch_arrives_on_the_frame_loop()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        using var player = new HeadlessPlayer();
        using var instance = SingleInstance.TryBecomePrimary(folder)!;
        using var links = new DesktopDeepLinks("  tandrel://start  ", instance);
        var got = new List<(string Link, int Thread)>();
        links.LinkActivated += l => got.Add((l, Environment.CurrentManagedThreadId));
        // The launch link was passed with spaces around it and is expected trimmed.
        Assert.Equal("tandrel://start", links.LaunchLink);
        Assert.True(await SingleInstance.HandOverAsync(folder, "tandrel://later", TimeSpan.FromSeconds(20)));
        // Read after the await, which may resume on another thread. RunUntil then pumps frames on
        // this one.
        var frameThread = Environment.CurrentManagedThreadId;
        player.RunUntil(() => got.Count == 1, 20, "The handed-over link");
        Assert.Equal(("tandrel://later", frameThread), got[0]);
    }

    [Theory]
    [InlineData("a/photo.JPG", GalleryMediaType.Image)]
    [InlineData("clip.mp4", GalleryMediaType.Video)]
    [InlineData("notes.txt", GalleryMediaType.Other)]
    [InlineData("noextension", GalleryMediaType.Other)]
    public void Media_type_follows_the_extension(string path, GalleryMediaType expected)
    {
        Assert.Equal(expected, MediaFiles.TypeOf(path));
    }

    [Fact]
    public void A_picture_that_cannot_be_read_loads_as_null()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "not a picture");
        Assert.Null(new DesktopGalleryPicker(new DesktopFilePicker()).LoadImage(file, 64));
        var png = Path.ChangeExtension(file, ".png");
        File.WriteAllBytes(png, Texture.Solid(200, 100, Color.white).EncodePng());
        // The limit of 64 applies to the longer side: 200x100 shrinks by 0.32 to 64x32.
        var loaded = new DesktopGalleryPicker(new DesktopFilePicker()).LoadImage(png, 64);
        Assert.Equal((64, 32), (loaded!.Width, loaded.Height));
    }
}
