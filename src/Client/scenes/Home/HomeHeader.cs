using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The band at the top: the brand (which gives way to the back button on sub-views), the player's name, the
/// balance in bold gold with its refresh button, and logout.
/// </summary>
internal static class HomeHeader
{
    public const float Height = Spacing.Grid * 12;
    public const string RefreshingText = "Wait…";
    private const float SmallButtonWidth = Spacing.Grid * 12;
    private const float NameWidth = Spacing.Grid * 18;
    private const float BalanceWidth = Spacing.Grid * 23;

    public static void Build(SceneObject canvas, APIData home, bool landscape)
    {
        var header = Panels.Raised(canvas, nameof(APIData.homeScreenTopPanel));
        header.rect.anchorMin = new(0f, 0f);
        header.rect.anchorMax = new(1f, 0f);
        header.rect.pivot = new(0.5f, 0f);
        header.rect.sizeDelta = new(0f, Height);
        header.rect.anchoredPosition = default;
        home.homeScreenTopPanel = header;

        home.emptyElement = Brand(header, landscape);
        home.emptyElement.rect.Place(new(0f, 0.5f), home.emptyElement.rect.sizeDelta, new(Spacing.Medium, 0f), pivot: new(0f, 0.5f));

        // Everything else sits together at the right edge.
        var right = new SceneObject("Right", header);
        // Portrait gives the name a little less, so the brand's title fits beside it.
        var nameWidth = landscape ? NameWidth : Spacing.Grid * 16;
        var rightWidth = nameWidth + BalanceWidth + SmallButtonWidth * 2 + Spacing.Medium * 3;
        right.rect.Place(new(1f, 0.5f), new(rightWidth, Height - Spacing.Small * 2), new(-Spacing.Medium, 0f), pivot: new(1f, 0.5f));
        Panels.Row(right, Spacing.Medium).stretchChildren = false;

        var player = Block(right, "Player", nameWidth);
        Texts.Create(player, "Greeting", "Welcome", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        home.playerUsername = Texts.Create(player, nameof(APIData.playerUsername), "", TypeSize.Title, bold: true, alignment: Alignment.MiddleLeft);

        var balance = Block(right, "Balance", BalanceWidth);
        Texts.Create(balance, "Caption", "Balance (Rs.)", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        home.walletBalance = Texts.Create(balance, nameof(APIData.walletBalance), "", TypeSize.Header, Palette.Accent, bold: true, alignment: Alignment.MiddleLeft);

        // The controller connects the press while the screen is active.
        home.walletRefreshButton = Buttons.Secondary(right, nameof(APIData.walletRefreshButton), "Refresh", null);
        home.walletRefreshButton.interactable = true;
        home.walletRefreshButton.rect.sizeDelta = new(SmallButtonWidth, Spacing.ControlHeight);
        BusyButton.Add(home.walletRefreshButton, RefreshingText, () => home.walletRefreshing);
        AccountButtons(right, home);
    }

    // Logout and the settings share the last place, one above the other: the header has no room for a fourth button.
    private static void AccountButtons(SceneObject right, APIData home)
    {
        var account = new SceneObject("Account", right);
        account.rect.sizeDelta = new(SmallButtonWidth, Height - Spacing.Small * 2);
        Panels.Column(account, Spacing.Small, padding: 0f);
        var buttonHeight = (account.rect.sizeDelta.Y - Spacing.Small) / 2f;
        Buttons.Secondary(account, "LogoutButton", "Logout", home.LogOut).rect.sizeDelta = new(SmallButtonWidth, buttonHeight);
        Settings.SettingsOverlay.Entry(account).rect.sizeDelta = new(SmallButtonWidth, buttonHeight);
    }

    /// <summary>The notice of a missing server, a band just below the header, hidden until a request finds no server.</summary>
    public static void Unreachable(SceneObject canvas, APIData home)
    {
        var panel = Panels.Raised(canvas, nameof(APIData.serverUnreachablePanel));
        const float textWidth = Spacing.Grid * 48;
        var textHeight = Texts.LineHeight(TypeSize.Title) + Texts.LineHeight(TypeSize.Small);
        // Retry is wider than the header's small buttons: its words run longer in Hindi.
        const float retryWidth = Spacing.Grid * 15;
        var size = new Vector2(textWidth + retryWidth + Spacing.Medium * 3, textHeight + Spacing.Small * 2);
        panel.rect.Place(new(0.5f, 0f), size, new(0f, Height + Spacing.Small), pivot: new(0.5f, 0f));
        Panels.Row(panel, Spacing.Medium, padding: Spacing.Small).stretchChildren = false;
        var words = new SceneObject("UnreachableWords", panel);
        words.rect.sizeDelta = new(textWidth, textHeight);
        Panels.Column(words, 0f, padding: 0f);
        var text = Texts.Create(words, "UnreachableText", APIData.UnreachableText, TypeSize.Title, Palette.Error, bold: true, alignment: Alignment.MiddleCenter);
        text.rect.sizeDelta = new(textWidth, Texts.LineHeight(TypeSize.Title));
        var detail = Texts.Create(words, "UnreachableDetail", "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleCenter);
        detail.rect.sizeDelta = new(textWidth, Texts.LineHeight(TypeSize.Small));
        Buttons.Primary(panel, "RetryButton", "Retry", home.RetryServer).rect.sizeDelta = new(retryWidth, Spacing.ControlHeight);
        var retry = panel.AddComponent<ServerRetry>();
        retry.detail = detail;
        retry.retry = home.RetryServer;
        panel.SetActive(false);
        home.serverUnreachablePanel = panel;
    }

    /// <summary>The on-screen back button, in the header band but outside the header, since some views hide the header.</summary>
    public static void BackButton(SceneObject canvas, APIData home)
    {
        var back = Buttons.Secondary(canvas, nameof(APIData.backbuttonShow), "Back", home.BackButton);
        // The pivot is the button's top-left corner, so half of the height left over centres it
        // vertically in the band. It follows Height by itself if that changes.
        back.rect.Place(new(0f, 0f), new(SmallButtonWidth, Spacing.ControlHeight), new(Spacing.Medium, (Height - Spacing.ControlHeight) / 2f), pivot: new(0f, 0f));
        home.backbuttonShow = back.sceneObject;
    }

    // Landscape has room for the title beside the mark; portrait sets a smaller title under it.
    private static SceneObject Brand(SceneObject header, bool landscape)
    {
        var brand = new SceneObject("Brand", header);
        if (landscape)
        {
            brand.rect.sizeDelta = new(Spacing.Grid * 36, Spacing.Grid * 6);
            Panels.Row(brand, Spacing.Small).stretchChildren = false;
            Dots(brand);
            var title = Texts.Title(brand, "Title", Login.LoginSceneDesign.Title);
            title.alignment = Alignment.MiddleLeft;
            title.rect.sizeDelta = new(Spacing.Grid * 26, Spacing.Grid * 6);
            return brand;
        }
        brand.rect.sizeDelta = new(PortraitBrandWidth, Spacing.Grid * 3 + Texts.LineHeight(TypeSize.Small));
        Panels.Column(brand, 0f, padding: 0f).stretchChildren = false;
        var dots = new SceneObject("Dots", brand);
        dots.rect.sizeDelta = new(PortraitBrandWidth, Spacing.Grid * 3);
        Panels.Row(dots, Spacing.Small).stretchChildren = false;
        Dots(dots);
        var small = Texts.Create(brand, "Title", Login.LoginSceneDesign.Title, TypeSize.Small, Palette.Text, bold: true, alignment: Alignment.MiddleLeft);
        small.rect.sizeDelta = new(PortraitBrandWidth, Texts.LineHeight(TypeSize.Small));
        return brand;
    }

    private const float PortraitBrandWidth = Spacing.Grid * 17;

    private static void Dots(SceneObject parent)
    {
        // Decor follows a change of palette while the screen is open.
        foreach (var hue in new[] { GameHue.Green, GameHue.Red, GameHue.Voilet }) ListRow.Decor(parent, "Dot", hue);
    }

    /// <summary>
    /// Makes a column without gaps or padding, in which a small caption sits directly above its
    /// value. Its height repeats that of the container at the right edge, so the two expressions
    /// have to change together.
    /// </summary>
    private static SceneObject Block(SceneObject header, string name, float width)
    {
        var block = new SceneObject(name, header);
        block.rect.sizeDelta = new(width, Height - Spacing.Small * 2);
        Panels.Column(block, 0f, padding: 0f);
        return block;
    }
}
