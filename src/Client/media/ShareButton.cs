using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

/// <summary>
/// Shares the player's referral code as an invitation. A share is in progress from the moment the share
/// sheet is asked for until the app has the focus again; a press meanwhile only rebuilds the link.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public const string Subject = "Refer Code!";
    public const string ChooserTitle = "Share your refer code";
    public const string LinkScene = "?MainLogIn_Landscape,";

    public Button shareButton = null!;
    public bool isFocus = true;
    public bool isProcessing;
    public string customUrl = "";

    protected override void Awake() => isFocus = Application.isFocused;

    protected override void Start() => shareButton.onClick.AddListener(ShareText);

    protected override void OnApplicationFocus(bool focus) => isFocus = focus;

    public void ShareText()
    {
        customUrl = InviteLink(GamesData.instance.apis.SHARE_REFER_CODE_URL, ReferCode);
        if (isProcessing) return;
        StartRoutine(ShareRoutine());
    }

    /// <summary>The download link that opens the landscape login scene with the code.</summary>
    public static string InviteLink(string shareRoot, string referCode) => shareRoot + LinkScene + referCode;

    public static string InvitationText(string referCode, string link) =>
        "Use my refer code " + referCode + " to play interesting games & win money. Download the app from: " + link;

    private static string ReferCode => AppPreferences.Store.GetString(PreferenceKeys.ReferCode);

    private IEnumerator ShareRoutine()
    {
        var text = InvitationText(ReferCode, customUrl);
        isProcessing = true;
        PlatformServices.Current.ShareSheet.ShareText(Subject, text, ChooserTitle);
        // Checked once per frame; the sheet normally has the focus by now and gives it back when it closes.
        yield return new WaitUntil(() => isFocus);
        isProcessing = false;
        Log.Info("Share ended: the game has the focus again");
    }
}
