using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The band at the bottom of the home view: the ways into the wallet and profile views, the links and exit.</summary>
internal static class BottomBar
{
    // Ten ways in (eleven in practice mode), on two lines in either orientation: one line of ten leaves
    // "How to play" no room for its name.
    private const int Lines = 2;

    public static float Height => Spacing.ControlHeight * 2 + Spacing.Small + Spacing.Medium * 2;

    /// <param name="openPracticeOperator">The practice server's console; null against a real platform, and no button then.</param>
    public static void Build(SceneObject canvas, APIData home, bool landscape, Action openPlayLimits, Action? openPracticeOperator = null)
    {
        var bar = Panels.Raised(canvas, nameof(APIData.homeScreenbottomPanel));
        bar.rect.anchorMin = new(0f, 1f);
        bar.rect.anchorMax = new(1f, 1f);
        bar.rect.pivot = new(0.5f, 1f);
        bar.rect.sizeDelta = new(0f, Height);
        bar.rect.anchoredPosition = default;
        home.homeScreenbottomPanel = bar;
        Panels.Column(bar, Spacing.Small, Spacing.Medium);

        // Each way into a view names the view, so its button looks selected while that view shows.
        var buttons = new List<(string Name, string Title, Action? OnClick, Func<SceneObject?>? View)>
        {
            ("WalletButton", "Wallet", home.WalletShow, () => home.wallet),
            ("AddMoneyButton", "Add money", () => AddMoneyViews.Open(home), () => home.fundPanel),
            ("WithdrawButton", "Withdraw", home.WithdrawShow, () => home.withdraw),
            ("ProfileButton", "Profile", home.OpenProfile, () => home.profilePanel),
            ("ReferAndEarnButton", "Refer & Earn", home.OpenReferAndEarn, () => home.referAndEarnPanel),
            ("PromotionsButton", "Promotions", home.OpenPromotions, () => home.promotionPanel),
            ("PlayLimitsButton", "Play limits", openPlayLimits, null),
            ("SupportButton", "Support", home.OnSupportButtonClicked, null),
            ("HowToPlayButton", "How to play", home.OnHowToPlayButtonClicked, null),
        };
        if (openPracticeOperator is not null) buttons.Add((PracticeOperatorEntry.ButtonName, PracticeOperatorEntry.Title, openPracticeOperator, null));
        buttons.Add(("ExitButton", "Exit", home.OpenLogOutPanel, null));
        var perLine = (buttons.Count + Lines - 1) / Lines;
        // The canvas is never narrower than the reference width of its orientation.
        var width = ((landscape ? 1280f : 720f) - Spacing.Medium * 2 - Spacing.Small * (perLine - 1)) / perLine;
        SceneObject? line = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (i % perLine == 0)
            {
                line = new SceneObject("Line" + i / perLine, bar);
                line.rect.sizeDelta = new(0f, Spacing.ControlHeight);
                var row = Panels.Row(line, Spacing.Small);
                row.childAlignment = Alignment.MiddleCenter;
            }
            var (name, title, onClick, view) = buttons[i];
            var button = Buttons.Secondary(line!, name, title, onClick);
            button.rect.sizeDelta = new(width, Spacing.ControlHeight);
            if (view is not null)
            {
                var selected = button.sceneObject.AddComponent<PrimaryWhileShown>();
                selected.button = button;
                selected.view = view;
            }
            // Eleven on two lines leave a portrait button narrow: a long title takes a second line in it.
            if (button.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } label) label.wrap = true;
            if (name == "ReferAndEarnButton") home.referAndEarnButton = button.sceneObject;
            if (name == "HowToPlayButton") home.howToPlaySection = button.sceneObject;
            if (name == "SupportButton") home.supportSection = button.sceneObject;
        }
    }
}
