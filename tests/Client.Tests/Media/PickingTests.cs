/*
 * Follows a picture along each picking route to what the client stores and shows. Pictures come in
 * from the app's own activity, the gallery picker, a data URL or a file dropped on the window,
 * while a screenshot goes out to the gallery saver. A test starts a route, lets the platform
 * double answer, then reads Stored, the RawImage textures, the DoRefresh preference and the log.
 * One preference key serves all incoming routes: it holds a file path after UploadingImage's
 * gallery pick and Base64 text after the others.
 */
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Media;

/// <summary>The picking routes on the home screen, whose add-money form carries the relay and an upload area.</summary>
public sealed class PickingTests : IDisposable
{
    /// <summary>
    /// The size of 6 by 4 is used for no other picture here, so a texture of that size shows that
    /// this one arrived.
    /// </summary>
    private static readonly byte[] Png = Texture.Solid(6, 4, Color.FromHex("#E5484D")).EncodePng();
    private readonly HomeFixture _fixture = new HomeFixture(script: api => api.Answer("user/profile", 200, HomeFixture.Profile())).Start();
    private readonly string _folder = Directory.CreateTempSubdirectory("picking-").FullName;

    private APIData Home => _fixture.Home;

    /// <summary>
    /// Null means the key was never written, which is different from a stored empty text; the data
    /// URL test relies on that.
    /// </summary>
    private string? Stored => _fixture.Client.Store.HasKey(PreferenceKeys.Path) ? _fixture.Client.Store.GetString(PreferenceKeys.Path) : null;

    /// <summary>
    /// Home's upload area counts as showing only once this form is open, so tests that expect a
    /// picture there call this first. The step gives the opening a frame to take effect.
    /// </summary>
    private void OpenForm()
    {
        _fixture.Client.Ui.Click("AddMoneyButton");
        _fixture.Client.Player.Step();
    }

    // A second upload area, the way another screen would place one.
    private UploadingImage SecondArea(bool active)
    {
        var holder = new SceneObject("SecondArea");
        // The active state is set before the component is added, so an inactive area is inactive
        // from its first moment.
        holder.SetActive(active);
        var area = holder.AddComponent<UploadingImage>();
        // The picture starts without a texture, so a texture that is still null later means
        // nothing was delivered to this area.
        area.rawImage = new SceneObject("Picture", holder).AddComponent<RawImage>();
        area.sprite = Texture.Solid(2, 2, Color.black);
        _fixture.Client.Player.Step();
        return area;
    }

    [Fact]
    public void A_picture_from_the_activity_goes_to_every_active_area_and_not_to_an_inactive_one()
    {
        OpenForm();
        var second = SecondArea(active: true);
        var hidden = SecondArea(active: false);
        _fixture.Client.Ui.Click("ChooseScreenshotButton");
        // Three areas exist, yet one press makes one call to the activity; the sharing out happens
        // when the answer comes.
        Assert.Equal([IOwnActivity.FetchImage], _fixture.Client.Platform.OwnActivity.Calls);
        // The press itself turns DoRefresh to False, and the check at the end shows that a
        // delivered picture leaves it so.
        Assert.Equal(PreferenceKeys.False, _fixture.Client.Store.GetString(PreferenceKeys.DoRefresh));

        _fixture.Client.Platform.OwnActivity.AnswerImage(Png);

        Assert.Equal(Convert.ToBase64String(Png), Stored);
        Assert.Equal((6, 4), (Home.rawImage.texture!.Width, Home.rawImage.texture.Height));
        Assert.Equal((6, 4), (second.rawImage.texture!.Width, second.rawImage.texture.Height));
        Assert.Null(hidden.rawImage.texture);
        Assert.Equal(PreferenceKeys.False, _fixture.Client.Store.GetString(PreferenceKeys.DoRefresh));
    }

    [Fact]
    public void A_cancel_keeps_the_picture_and_asks_for_a_refresh_and_text_that_is_not_base64_is_dropped()
    {
        OpenForm();
        // The answer comes without a press of the button before it; the relay takes it all the
        // same.
        _fixture.Client.Platform.OwnActivity.AnswerImage(Png);
        // The texture object is kept, so the later check proves that the very same one is still
        // shown and not an equal copy.
        var shown = Home.rawImage.texture;

        _fixture.Client.Platform.OwnActivity.AnswerCanceled();
        // This calls the relay's receiving method directly, past the platform double. An
        // exclamation mark cannot occur in Base64, so the text fails to decode and must change
        // neither the store nor the picture.
        GetMediaFromAndroid.instance.ResultantImage_Android("not base64 !!");

        Assert.Equal(Convert.ToBase64String(Png), Stored);
        Assert.Same(shown, Home.rawImage.texture);
        Assert.Equal(PreferenceKeys.True, _fixture.Client.Store.GetString(PreferenceKeys.DoRefresh));
    }

    [Fact]
    public void Bytes_the_decoder_cannot_read_are_stored_and_the_area_switches_to_an_empty_picture_of_the_old_size()
    {
        OpenForm();
        // This picture supplies the old size of 6 by 4 that the replacement has to keep.
        _fixture.Client.Platform.OwnActivity.AnswerImage(Png);
        // Three bytes are valid to encode, as AQID, but are no picture. The store takes them
        // anyway, and the area gets a blank texture whose every byte is zero.
        _fixture.Client.Platform.OwnActivity.AnswerImage([1, 2, 3]);

        Assert.Equal(Convert.ToBase64String([1, 2, 3]), Stored);
        Assert.Equal((6, 4), (Home.rawImage.texture!.Width, Home.rawImage.texture.Height));
        Assert.All(Home.rawImage.texture.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_gallery_route_stores_the_path_and_shows_the_picture_shrunk_to_the_size_asked_for()
    {
        var gallery = _fixture.Client.Platform.GalleryPicker;
        gallery.AddPicture("/pictures/proof.png", Texture.Solid(400, 200, Color.white));
        var area = SecondArea(active: true);
        // The target stands apart from the area's own rawImage, because PickImage shows the
        // picture on the RawImage it is given.
        var target = new SceneObject("Target").AddComponent<RawImage>();

        area.PickImage(100, target);
        Assert.Equal((GalleryMediaType.Image, "", "image/*"), (gallery.Picks[0].Types, gallery.Picks[0].Title, gallery.Picks[0].MimeFilter));
        gallery.Answer("/pictures/proof.png");
        Assert.Equal("/pictures/proof.png", Stored);
        // The limit applies to the longer side: 400 by 200 with a limit of 100 is divided by four
        // on both sides, giving 100 by 50.
        Assert.Equal((100, 50), (target.texture!.Width, target.texture.Height));

        area.PickImage(100, target);
        // No such picture was added to the gallery, so loading fails. The path is stored all the
        // same, and the target keeps its earlier texture.
        gallery.Answer("/pictures/gone.png");
        area.PickImage(100, target);
        // A null answer is a cancel and leaves the stored path at gone.png.
        gallery.Answer(null);

        var log = _fixture.Client.LogLines;
        Assert.True(log.Contains("Permission result: Granted"));
        Assert.True(log.Contains("Image path: /pictures/proof.png"));
        Assert.True(log.Contains("Couldn't load texture from /pictures/gone.png"));
        Assert.Equal("/pictures/gone.png", Stored);
        Assert.Equal(100, target.texture.Width);
    }

    [Fact]
    public void Video_and_mixed_picks_log_what_was_chosen_and_a_picker_without_mixed_types_does_nothing()
    {
        var gallery = _fixture.Client.Platform.GalleryPicker;
        gallery.AddVideo("/videos/clip.mp4");
        gallery.AddPicture("/pictures/a.png", Texture.Solid(2, 2, Color.white));
        var area = SecondArea(active: true);
        var log = _fixture.Client.LogLines;

        area.PickVideo();
        gallery.Answer("/videos/clip.mp4");
        Assert.Equal(("Select a video", "video/*"), (gallery.Picks[^1].Title, gallery.Picks[^1].MimeFilter));
        Assert.True(log.Contains("Video path: /videos/clip.mp4"));
        // The PDF was never added to the gallery, so it takes the fallback branch. The log keeps
        // lines from earlier rounds, and the three expected lines differ so that one round cannot
        // pass on the words of another.
        foreach (var (path, line) in new[] { ("/videos/clip.mp4", "Picked video"), ("/pictures/a.png", "Picked image"), ("/docs/a.pdf", "Probably picked something else") })
        {
            area.PickImageOrVideo();
            gallery.Answer(path);
            Assert.Equal("Select an image or video", gallery.Picks[^1].Title);
            Assert.True(log.Contains("Media path: " + path) && log.Contains(line), line);
        }

        gallery.CanPickMultipleMediaTypes = false;
        // Both counts are taken just before the call, so equal counts afterwards show that it
        // neither opened the picker nor logged anything.
        var picks = gallery.Picks.Count;
        var lines = log.Lines.Count;
        area.PickImageOrVideo();
        Assert.Equal(picks, gallery.Picks.Count);
        Assert.Equal(lines, log.Lines.Count);
    }

    [Fact]
    public void The_screenshot_is_saved_at_full_screen_size_in_the_album_and_file_name_and_the_result_is_logged()
    {
        var area = SecondArea(active: true);
        area.StartRoutine(area.TakeScreenshotAndSave());
        // The routine needs a frame to run before the saver has received anything.
        _fixture.Client.Player.Step();

        var saved = Assert.Single(_fixture.Client.Platform.GallerySaver.Saved);
        Assert.Equal(("GalleryTest", "Image.png", 1280, 720), (saved.Album, saved.FileName, saved.Width, saved.Height));
        // The saver reports back when the test completes it by hand; the log line then joins the
        // success flag and the path.
        _fixture.Client.Platform.GallerySaver.Complete(true, "/pictures/GalleryTest/Image.png");
        Assert.True(_fixture.Client.LogLines.Contains("Media save result: True /pictures/GalleryTest/Image.png"));
        Assert.True(_fixture.Client.LogLines.Contains("Permission result: Granted"));
    }

    [Fact]
    public void The_data_url_receiver_takes_png_urls_only()
    {
        var receiver = new SceneObject("Receiver").AddComponent<ClickAndGetImage>();
        receiver.rawImage = new SceneObject("Picture", receiver.sceneObject).AddComponent<RawImage>();
        var log = _fixture.Client.LogLines;

        // The prefix check turns this JPEG away before anything is stored, and the log repeats the
        // refused URL.
        receiver.ReceiveImage("data:image/jpeg;base64,AAAA");
        Assert.Null(Stored);
        Assert.True(log.Contains("Error getting image:data:image/jpeg;base64,AAAA"));

        // The prefix alone passes the check with nothing behind it. The empty remainder is stored
        // even though it cannot be decoded, and the picture stays without a texture.
        receiver.ReceiveImage(ClickAndGetImage.s_dataUrlPrefix);
        Assert.Equal("", Stored);
        Assert.True(log.Contains("could not decode image"));
        Assert.Null(receiver.rawImage.texture);

        receiver.ReceiveImage(ClickAndGetImage.s_dataUrlPrefix + Convert.ToBase64String(Png));
        Assert.Equal(Convert.ToBase64String(Png), Stored);
        Assert.Equal(6, receiver.rawImage.texture!.Width);
    }

    [Fact]
    public void Open_folder_hands_the_chosen_png_to_its_receiver_as_a_data_url_and_a_jpeg_is_refused()
    {
        var receiver = new SceneObject("Receiver").AddComponent<ClickAndGetImage>();
        receiver.rawImage = new SceneObject("Picture", receiver.sceneObject).AddComponent<RawImage>();
        var png = Path.Combine(_folder, "proof.png");
        File.WriteAllBytes(png, Png);
        var jpeg = Path.Combine(_folder, "photo.jpg");
        File.WriteAllBytes(jpeg, [0xFF, 0xD8, 0xFF, 0xE0, 0, 0]);
        var gallery = _fixture.Client.Platform.GalleryPicker;

        // The receiver reads the answered path from disk, which is why real files are written
        // above. The file becomes a data URL and meets the same prefix check as one from outside,
        // so the JPEG is refused with the same message.
        receiver.OpenFolder();
        gallery.Answer(jpeg);
        Assert.Null(Stored);
        Assert.True(_fixture.Client.LogLines.Contains("Error getting image:data:"));

        receiver.OpenFolder();
        gallery.Answer(png);
        Assert.Equal(Convert.ToBase64String(Png), Stored);
        Assert.Equal(6, receiver.rawImage.texture!.Width);
    }

    [Fact]
    public void A_picture_dropped_on_the_window_is_picked_only_while_an_upload_area_shows_and_only_when_it_is_one()
    {
        var png = Path.Combine(_folder, "proof.png");
        File.WriteAllBytes(png, Png);
        var renamed = Path.Combine(_folder, "notes.png");
        File.WriteAllText(renamed, "not a picture");

        // No upload area is showing yet, so the drop is ignored even though the file is a good
        // picture.
        DroppedFiles.Raise(png);
        Assert.Null(Stored);

        OpenForm();
        // The extension is right but the content is not, so the bytes decide. The message gives
        // the file name without its folder.
        DroppedFiles.Raise(renamed);
        Assert.Equal("'notes.png' is not a PNG or JPEG picture.", Home.fundRequestStatusText.text);
        // This file was never created, which has a message of its own, separate from the one for a
        // wrong format.
        DroppedFiles.Raise(Path.Combine(_folder, "vanished.png"));
        Assert.Equal("'vanished.png' is not a file.", Home.fundRequestStatusText.text);
        Assert.Null(Stored);
        // A good drop also clears the message left by the refused one, as the last check shows.
        DroppedFiles.Raise(png);
        Assert.Equal(Convert.ToBase64String(Png), Stored);
        Assert.Equal(6, Home.rawImage.texture!.Width);
        Assert.Equal("", Home.fundRequestStatusText.text);
    }

    public void Dispose()
    {
        _fixture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
