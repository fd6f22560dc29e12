using Tandrel.Data;
using Tandrel.DeepLinks;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Scenes;

/// <summary>
/// Receives invitation links, at launch and while the app runs, and remembers the referral code of the
/// last one. A link naming the landscape login scene opens it so the registration form can take the code.
/// </summary>
public sealed class ProcessDeepLinkMngr : Behaviour
{
    public const string NoLink = "[none]";

    public static ProcessDeepLinkMngr Instance { get; private set; } = null!;

    public string deeplinkURL = "";
    public bool openFromDL;
    public string referalCodeFromURL = "";

    private IDeepLinks? _links;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && FindObjectsOfType<ProcessDeepLinkMngr>(includeInactive: true).Contains(Instance))
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        _links = PlatformServices.Current.DeepLinks;
        _links.LinkActivated += onDeepLinkActivated;
        var launchLink = _links.LaunchLink;
        if (!string.IsNullOrEmpty(launchLink)) onDeepLinkActivated(launchLink);
        else deeplinkURL = NoLink;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (_links is not null) _links.LinkActivated -= onDeepLinkActivated;
    }

    public void onDeepLinkActivated(string url)
    {
        deeplinkURL = url;
        if (!DeepLinkQuery.TryParse(url, out var query))
        {
            Log.Error("Deep link ignored: it carries no scene name and referral code after '?'.");
            return;
        }
        referalCodeFromURL = query.ReferralCode;
        Log.Info("SceneName: " + query.SceneName + " | referalCodeFromURL: " + query.ReferralCode);
        openFromDL = query.SceneName == nameof(GameSceneNames.MainLogIn_Landscape);
        if (openFromDL) SceneManager.LoadScene(query.SceneName);
    }
}
