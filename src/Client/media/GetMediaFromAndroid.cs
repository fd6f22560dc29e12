using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;
using Tandrel.Media;

/// <summary>
/// The relay between the app's own activity and the upload areas: it starts a pick, and hands the picked
/// picture's bytes to every listening area. Pictures dropped onto the window take the same way.
/// </summary>
public sealed class GetMediaFromAndroid : Behaviour
{
    public static GetMediaFromAndroid instance = null!;

    private static IPreferenceStore store => AppPreferences.Store;

    public event ImageHandler? OnImageSuccess;

    /// <summary>A dropped file that cannot be sent, with the reason in the player's words.</summary>
    public event Action<string>? OnDropRefused;

    /// <summary>True while at least one upload area listens.</summary>
    public bool HasListeners => OnImageSuccess is not null;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        var activity = PlatformServices.Current.OwnActivity;
        activity.ImageFetched += ResultantImage_Android;
        activity.FetchCanceled += OnFetchCanceled;
        DroppedFiles.Dropped += OnFileDropped;
    }

    protected override void OnDisable()
    {
        var activity = PlatformServices.Current.OwnActivity;
        activity.ImageFetched -= ResultantImage_Android;
        activity.FetchCanceled -= OnFetchCanceled;
        DroppedFiles.Dropped -= OnFileDropped;
    }

    protected override void Start() => Application.runInBackground = true;

    public void FetchImage_Android()
    {
        store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.False);
        PlatformServices.Current.OwnActivity.Call(IOwnActivity.FetchImage);
    }

    public void ResultantImage_Android(string _imgStr)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(_imgStr);
        }
        catch (FormatException)
        {
            Log.Error("ResultantImage_Android: the picture is not Base64 text; nothing was stored.");
            return;
        }
        OnImageSuccess?.Invoke(bytes);
    }

    public void OnAndroidActivityCanceled_Android(string _val) => store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.True);

    // The activity's neutral answers arrive under the names this relay has always answered to.
    private void OnFetchCanceled() => OnAndroidActivityCanceled_Android("");

    // A file dropped while an upload area shows is picked as if the chooser had answered with it.
    private void OnFileDropped(string path)
    {
        if (instance != this || !HasListeners) return;
        var picture = PictureFile.Read(path, out var refusal);
        if (picture is not null)
        {
            ResultantImage_Android(Convert.ToBase64String(picture));
            return;
        }
        Log.Warning("Dropped file not picked: " + refusal);
        OnDropRefused?.Invoke(refusal!);
    }
}
