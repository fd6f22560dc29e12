/*
 * Builds the lobby's start view and the bar beneath it directly on the canvas, and stores the
 * panels and the balance label in the lobby's fields. Button presses go straight to the lobby's
 * methods, so no state is kept here. The scene design calls this before it builds the other views,
 * which therefore cover the start view.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.SimpleWallet;

/// <summary>The start view: title, balance, the play card, and the bottom bar with the wallet, profile and home.</summary>
internal static class SimpleWalletStart
{
    /// <summary>
    /// One control with a medium gap above and below; it also sets the start view's bottom inset,
    /// so the two cannot overlap.
    /// </summary>
    private static readonly float BarHeight = Spacing.ControlHeight + Spacing.Medium * 2;

    public static void Build(SceneObject canvas, LogInMenu lobby)
    {
        var home = lobby.homePanel = Panels.Group(canvas, nameof(LogInMenu.homePanel));
        home.rect.Stretch(Spacing.Medium, Spacing.Medium, Spacing.Medium, BarHeight + Spacing.Medium);
        Panels.Column(home, Spacing.Medium).stretchChildren = false;
        Texts.Header(home, "Title", "Simple wallet");
        Texts.Paragraph(home, "StartNote", "Your balance, add money by screenshot, withdrawals and your profile.", lines: 2);
        lobby.walletBalanceDisplay = SubView.Balance(home, nameof(LogInMenu.walletBalanceDisplay));
        Buttons.Primary(home, "PlayButton", "Play", lobby.LogInPanel);

        var play = lobby.playPanel = Fit.Stack(home, nameof(LogInMenu.playPanel), Spacing.Small);
        Texts.Paragraph(play, "PlayNote", "The games are on the home screen.", lines: 1);
        Buttons.Secondary(play, "GamesButton", "Go to the games", lobby.BackToHome);
        play.SetActive(false);

        var bar = lobby.bottomPanel = Panels.Raised(canvas, nameof(LogInMenu.bottomPanel));
        // The canvas counts y downwards: anchors at 1 put the bar at the bottom.
        bar.rect.anchorMin = new(0f, 1f);
        bar.rect.anchorMax = new(1f, 1f);
        bar.rect.pivot = new(0.5f, 1f);
        // The anchors already span the canvas, so a width of 0 adds nothing to it; the height is
        // absolute.
        bar.rect.sizeDelta = new(0f, BarHeight);
        bar.rect.anchoredPosition = default;
        var row = Panels.Row(bar, Spacing.Small, Spacing.Medium);
        row.childAlignment = Alignment.MiddleCenter;
        row.stretchChildren = false;
        // Three buttons share 720 units less two side paddings and two gaps; another button
        // changes both the gap count and the divisor.
        var width = (720f - Spacing.Medium * 2 - Spacing.Small * 2) / 3;
        // A tab looks selected only while its view shows: a highlighted Wallet over the start view read as "open already".
        foreach (var (button, view) in new (Button, Func<SceneObject?>?)[]
        {
            (Buttons.Secondary(bar, "WalletButton", "Wallet", lobby.WalletOn), () => lobby.walletPanel),
            (Buttons.Secondary(bar, "ProfileButton", "Profile", lobby.OpenProfile), () => lobby.playerProfilePanel),
            (Buttons.Secondary(bar, "HomeButton", "Back to home", lobby.BackToHome), null),
        })
        {
            button.rect.sizeDelta = new(width, Spacing.ControlHeight);
            if (view is null) continue;
            var selected = button.sceneObject.AddComponent<PrimaryWhileShown>();
            selected.button = button;
            // The function is stored, not its result, so a panel assigned to the lobby after this
            // call is still found.
            selected.view = view;
        }
    }
}
