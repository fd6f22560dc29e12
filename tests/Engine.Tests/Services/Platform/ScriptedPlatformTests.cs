/*
 * Checks the scripted platform, which stands in for device services in tests. Code under test
 * calls the interfaces in Services, while the test reads the recorded calls from the matching
 * parts of ScriptedPlatform and sends the answers itself. No answer comes by itself, so a test can
 * look at the state between request and reply.
 */
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Platform.Scripted;

namespace Tandrel.Engine.Tests.Services.Platform;

public sealed class ScriptedPlatformTests
{
    [Fact]
    public void Services_reach_the_scripted_parts()
    {
        var platform = new ScriptedPlatform("Android OS 8.1.0 / API-27");
        var services = platform.Services;

        services.Permissions.Request(["android.permission.READ_EXTERNAL_STORAGE", "android.permission.ACCESS_FINE_LOCATION"]);
        services.Clipboard.SetText("upi@bank");
        services.ShareSheet.ShareText("Refer Code!", "Use my refer code ABC123", "Share your refer code");

        Assert.Equal("Android OS 8.1.0 / API-27", services.OperatingSystem.Description);
        // Both names were asked for in one call, so they are recorded as a single request and not
        // as two.
        Assert.Equal(["android.permission.READ_EXTERNAL_STORAGE", "android.permission.ACCESS_FINE_LOCATION"], Assert.Single(platform.Permissions.Requests));
        // Asking only records the request; it does not grant the permission.
        Assert.False(services.Permissions.IsGranted("android.permission.ACCESS_FINE_LOCATION"));
        Assert.Equal("upi@bank", platform.Clipboard.Text);
        Assert.Equal("Share your refer code", Assert.Single(platform.ShareSheet.Shared).ChooserTitle);
    }

    [Fact]
    public void Answers_arrive_only_when_the_test_sends_them()
    {
        var platform = new ScriptedPlatform();
        var answers = new List<string>();
        var links = new List<string>();
        // A starting text that differs from null, because null is itself a possible answer and
        // would otherwise look like a callback that never ran.
        string? picked = "not yet";
        platform.OwnActivity.ImageFetched += picture => answers.Add(picture);
        platform.OwnActivity.FetchCanceled += () => answers.Add("cancelled");
        platform.DeepLinks.LinkActivated += links.Add;

        platform.Services.OwnActivity.Call(IOwnActivity.FetchImage);
        // The permission is returned at once, while the picked path comes later through the
        // callback.
        var permission = platform.Services.GalleryPicker.Pick(GalleryMediaType.Image, "", "image/*", path => picked = path);
        Assert.Empty(answers);
        Assert.Equal("not yet", picked);

        platform.OwnActivity.AnswerImage([1, 2, 3]);
        platform.OwnActivity.AnswerCanceled();
        platform.GalleryPicker.Answer(null);
        platform.DeepLinks.Raise("https://play.example/app?MainLogIn_Landscape,ABC123");

        Assert.Equal(GalleryPermission.Granted, permission);
        Assert.Equal([IOwnActivity.FetchImage], platform.OwnActivity.Calls);
        // The picture's bytes arrive as Base64 text: 1, 2, 3 is written as "AQID".
        Assert.Equal(["AQID", "cancelled"], answers);
        Assert.Null(picked);
        Assert.Equal(["https://play.example/app?MainLogIn_Landscape,ABC123"], links);
    }

    [Fact]
    public void Saved_pictures_are_kept_as_png()
    {
        var platform = new ScriptedPlatform();
        (bool, string?)? result = null;
        // The sides differ, so a swapped width and height would show in the saved record.
        var screen = Texture.Solid(4, 3, Color.white);

        platform.Services.GallerySaver.SaveImage(screen, "GalleryTest", "Image.png", (ok, path) => result = (ok, path));
        // Completing the save is what runs the callback; until then result stays null.
        platform.GallerySaver.Complete(true, "Pictures/GalleryTest/Image.png");

        var saved = Assert.Single(platform.GallerySaver.Saved);
        Assert.Equal(("GalleryTest", "Image.png", 4, 3), (saved.Album, saved.FileName, saved.Width, saved.Height));
        // The saved picture is kept as encoded PNG, so it is decoded again before its pixels are
        // compared.
        Assert.Equal(screen.Pixels, Texture.Decode(saved.Png).Pixels);
        Assert.Equal((true, "Pictures/GalleryTest/Image.png"), result);
    }
}
