using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Runtime;

namespace Tandrel.Data;

/// <summary>
/// The configuration every screen reads: server roots, feature switches, the selected color game and the
/// last device location. The first copy lives for the whole run; a copy in a reloaded scene removes itself.
/// </summary>
public sealed class GamesData : Behaviour
{
    /// <summary>The single live copy, set when the first one is created.</summary>
    public static GamesData instance { get; private set; } = null!;

    public GameLogo gameLogo = new();
    public APIs apis = new();
    public Settings settings = new();
    public LocationInfo locationInfo = new();
    public ColorGameInfo colorGameInfo = new();
    /// <summary>The newest results of each game type, kept across the game screen's reloads.</summary>
    public LastResults lastResults = new();
    /// <summary>The game screen's panels as the last room left them; taken by the next room's screen.</summary>
    public GameScreenDraft? gameScreenDraft;

    private static IPreferenceStore store => AppPreferences.Store;

    protected override void Awake()
    {
        if (FindObjectsOfType<GamesData>(includeInactive: true).Length == 1)
        {
            instance = this;
            DontDestroyOnLoad(sceneObject);
        }
        else
        {
            Destroy(sceneObject);
        }
        store.SetString(PreferenceKeys.DoRefresh, PreferenceKeys.False);
        store.SetString(PreferenceKeys.ShowLoading, PreferenceKeys.True);
        Application.runInBackground = true;
    }

    // A copy that is removing itself does nothing more; the first copy already did it.
    private bool isCopy => instance != this;

    protected override void Start()
    {
        if (isCopy) return;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        VerifyAndroidPermissions();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || isCopy) return;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (store.HasKey(PreferenceKeys.DoRefresh) && store.GetString(PreferenceKeys.DoRefresh) == PreferenceKeys.True)
        {
            store.SetString(PreferenceKeys.ShowLoading, PreferenceKeys.False);
        }
    }

    /// <summary>Asks once for the storage (or media) and location permissions when either is missing.</summary>
    public void VerifyAndroidPermissions()
    {
        var operatingSystem = PlatformServices.Current.OperatingSystem.Description;
        Log.Info("SystemInfo.operatingSystem: " + operatingSystem);
        var androidVersion = AndroidVersion.Read(operatingSystem);
        Log.Info(string.Format("startIndex: {0} | androidVersion:{1}", AndroidVersion.StartIndex, androidVersion));
        GetAndroidPermission(AndroidPermissions.For(androidVersion));
    }

    private static void GetAndroidPermission(string[] _permissions)
    {
        var permissions = PlatformServices.Current.Permissions;
        if (_permissions.All(permissions.IsGranted)) return;
        // The answer is not awaited: later features find the permission granted or not.
        permissions.Request(_permissions);
    }
}
