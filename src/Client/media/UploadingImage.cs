using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Widgets;

/// <summary>
/// One upload area: a placeholder in a raw image until a picture is picked, then the picture, which is
/// left in the stored "Path" for the screen that uploads it. It listens for picked pictures only while it shows.
/// </summary>
public sealed class UploadingImage : Behaviour
{
    public const string ScreenshotAlbum = "GalleryTest";
    public const string ScreenshotFile = "Image.png";

    public Texture? sprite;
    public RawImage rawImage = null!;
    public Label? statusImageText;

    /// <summary>Where the area tells the player why a dropped file was not taken; may be absent.</summary>
    public Label? refusalText;

    /// <summary>Told once a screenshot was saved; the second lobby's design offers the saved picture for upload with it.</summary>
    public Action? screenshotSaved;

    private static IPreferenceStore store => AppPreferences.Store;

    private static PlatformServices platform => PlatformServices.Current;

    protected override void OnEnable()
    {
        GetMediaFromAndroid.instance.OnImageSuccess += GetMediaFromAndroid_OnImageSuccess;
        GetMediaFromAndroid.instance.OnDropRefused += ShowRefusal;
        GamesData.instance.VerifyAndroidPermissions();
        // A picture on show that is no longer stored would not be sent: the area shows what would be.
        if (!store.HasKey(PreferenceKeys.Path) && sprite is not null) rawImage.texture = sprite;
    }

    protected override void OnDisable()
    {
        GetMediaFromAndroid.instance.OnImageSuccess -= GetMediaFromAndroid_OnImageSuccess;
        GetMediaFromAndroid.instance.OnDropRefused -= ShowRefusal;
    }

    private void ShowRefusal(string reason)
    {
        if (refusalText is not null) refusalText.text = reason;
    }

    protected override void Start()
    {
        rawImage.texture = sprite;
        statusImageText?.sceneObject.SetActive(false);
    }

    public void UploadingPicture(RawImage? _image) => GetMediaFromAndroid.instance.FetchImage_Android();

    public void GetMediaFromAndroid_OnImageSuccess(byte[] _imgBytes)
    {
        if (refusalText is not null) refusalText.text = "";
        store.SetString(PreferenceKeys.Path, Convert.ToBase64String(_imgBytes));
        Texture picture;
        try
        {
            picture = Texture.Decode(_imgBytes);
        }
        catch (InvalidDataException)
        {
            // The new texture keeps the size of the one on show and stays empty.
            var shown = rawImage.texture;
            picture = Texture.Solid(shown?.Width ?? 2, shown?.Height ?? 2, Tandrel.Engine.Color.clear);
        }
        rawImage.texture = picture;
    }

    /// <summary>The gallery route: "Path" holds the chosen file's path, and <paramref name="_target"/> shows the picture.</summary>
    public void PickImage(int maxSize, RawImage _target)
    {
        var permission = platform.GalleryPicker.Pick(GalleryMediaType.Image, "", "image/*", path =>
        {
            Log.Info("Image path: " + path);
            // A pick that returned nothing keeps the earlier choice, as a cancelled pick of the activity does.
            if (path is null) return;
            store.SetString(PreferenceKeys.Path, path);
            var texture = platform.GalleryPicker.LoadImage(path, maxSize);
            if (texture is null)
            {
                Log.Info("Couldn't load texture from " + path);
                return;
            }
            _target.texture = texture;
        });
        Log.Info("Permission result: " + permission);
    }

    public void PickVideo()
    {
        var permission = platform.GalleryPicker.Pick(GalleryMediaType.Video, "Select a video", "video/*", path => Log.Info("Video path: " + path));
        Log.Info("Permission result: " + permission);
    }

    public void PickImageOrVideo()
    {
        var picker = platform.GalleryPicker;
        if (!picker.CanPickMultipleMediaTypes) return;
        var permission = picker.Pick(GalleryMediaType.Image | GalleryMediaType.Video, "Select an image or video", "image/*,video/*", path =>
        {
            Log.Info("Media path: " + path);
            if (path is null) return;
            Log.Info(picker.GetMediaType(path) switch
            {
                GalleryMediaType.Video => "Picked video",
                GalleryMediaType.Image => "Picked image",
                _ => "Probably picked something else",
            });
        });
        Log.Info("Permission result: " + permission);
    }

    /// <summary>Saves what the screen shows at the end of this frame into the pictures album.</summary>
    public IEnumerator TakeScreenshotAndSave()
    {
        yield return new WaitForEndOfFrame();
        var screen = platform.ScreenCapture.Capture();
        var permission = platform.GallerySaver.SaveImage(screen, ScreenshotAlbum, ScreenshotFile,
            (success, path) => Log.Info("Media save result: " + (success ? "True" : "False") + " " + path));
        screenshotSaved?.Invoke();
        Log.Info("Permission result: " + permission);
    }
}
