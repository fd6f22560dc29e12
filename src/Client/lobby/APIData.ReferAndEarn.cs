using Tandrel.Engine.SceneGraph;

/// <summary>
/// The ways into the refer-and-earn views and the promotions: each opens over the home view and sets the
/// state the on-screen back button leaves (the back steps are with the others in the views part).
/// </summary>
public sealed partial class APIData
{
    public const int ReferAndEarnState = 10;
    public const int DownlineState = 11;
    public const int ReferalHistoryState = 12;
    public const int PromotionState = 13;
    public const int BonusState = 14;

    /// <summary>The level the downline view opens with when nothing is typed yet.</summary>
    public const string FirstDownlineLevel = "1";

    public SceneObject promotionPanel = null!;
    public SceneObject bonusPanel = null!;

    /// <summary>Opens refer and earn; the share button stays inert until the code has arrived.</summary>
    public void OpenReferAndEarn()
    {
        Show(homeScreenTopPanel, referAndEarnPanel, backbuttonShow);
        Hide(homeScreenMidPanel, homeScreenbottomPanel, emptyElement, downlinePanel, referalHistoryPanel, loadingPanel);
        referStatusText.text = "";
        shareReferCodeButton.interactable = false;
        GetReferralCode();
        backButtonStatus = ReferAndEarnState;
    }

    public void OpenDownline()
    {
        Show(downlinePanel);
        Hide(referAndEarnPanel, loadingPanel);
        if (downlineInput.text.Trim().Length == 0) downlineInput.text = FirstDownlineLevel;
        GetDownlineInfo();
        backButtonStatus = DownlineState;
    }

    /// <summary>The history opens once its reply is in; until then refer and earn stays with the busy overlay over it.</summary>
    public void OpenReferalHistory()
    {
        ReferalHistoryAPI();
        backButtonStatus = ReferalHistoryState;
    }

    /// <summary>The promotions panel fetches its data each time it shows.</summary>
    public void OpenPromotions()
    {
        Show(homeScreenTopPanel, promotionPanel, backbuttonShow);
        Hide(homeScreenMidPanel, homeScreenbottomPanel, emptyElement, bonusPanel, loadingPanel);
        backButtonStatus = PromotionState;
    }

    public void OpenBonus()
    {
        Show(bonusPanel);
        Hide(promotionPanel);
        backButtonStatus = BonusState;
    }
}
