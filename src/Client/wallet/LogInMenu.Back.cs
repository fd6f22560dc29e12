using Tandrel.Engine.Input;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.SceneGraph;

/// <summary>Escape is the back key: it closes the view on top through that view's own back handler, and leaves the start view for home.</summary>
public sealed partial class LogInMenu
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && Application.isFocused) Back();
    }

    /// <summary>What Escape does now; nothing while the session notice waits for the player.</summary>
    public void Back()
    {
        if (sessionEndedPanel.activeSelf) return;
        foreach (var (panel, close) in BackOrder())
        {
            if (!panel.activeSelf) continue;
            close();
            return;
        }
        BackToHome();
    }

    // Topmost first: a view opened from another one closes before it.
    private (SceneObject Panel, Action Close)[] BackOrder() =>
    [
        (updatedProfileStatusPanel, ClosedUpdatedProfileStatus),
        (updatedPlayerProfilePanel, ClosedUpdatedProfile),
        (playerProfilePanel, ClosedProfile),
        (withdrawStatusPanel, ClosedWithdrawStatus),
        (addFundRequestPanel, BackFromAddFundRequestPanel),
        (transactionPanel, BackFromTransactionPanelPanel),
        (fundRequestPanel, ClosedFundRequestPanel),
        (withdrawRequestPanel, ClosedWithdrawRequestPanel),
        (withdrawRequestHistoryPanel, ClosedWithdrawRequestHistroy),
        (viewFundRequestPanel, OffFundRequestPanel),
        (viewWithdrawFundPanel, OffWithdrawFundPanel),
        (walletPanel, WalletOff),
        (playPanel, () => playPanel.SetActive(false)),
    ];
}
