/*
 * Builds the hidden cards for the wallet and the withdrawal steps, and passes add money on to
 * AddMoneyViews. Wallet and Withdrawal take their cards from SubView.Create, which leaves them
 * inactive, and store in APIData the cards, labels and inputs that are needed after the build. No
 * state is kept here: clicks call methods of that same APIData, so it must exist before Build
 * runs. The cards are siblings under one parent, so build order is also stacking order.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The wallet, withdrawal and add-money views; add money is laid out by <see cref="AddMoneyViews"/>.
/// </summary>
internal static class WalletViews
{
    private const float ListHeight = Spacing.RowHeight * 6;

    public static void Build(SceneObject views, APIData home, bool landscape)
    {
        Wallet(views, home);
        Withdrawal(views, home, landscape);
        AddMoney(views, home, landscape);
    }

    private static void Wallet(SceneObject views, APIData home)
    {
        var card = home.wallet = SubView.Create(views, nameof(APIData.wallet), "Wallet");
        home.walletBalanceFirst = SubView.Balance(card, nameof(APIData.walletBalanceFirst));
        Buttons.Primary(card, "TransactionsButton", "Transactions", home.AllTransactionAPI);
        Buttons.Secondary(card, "WinningsButton", "Winnings", home.UserWinningAPI);
        // The lambda reads home.mainMenu at the click, so the menu may be assigned after this card
        // is built; a direct method reference would read it now.
        Buttons.Secondary(card, "SimpleWalletButton", "Simple wallet", () => home.mainMenu.OnSimpleWalletClicked());
    }

    /// <summary>Preset amounts of the withdrawal form, in rupees.</summary>
    public static readonly string[] WithdrawPresets = ["100", "500", "1000", "5000"];

    /// <summary>
    /// Makes four separate cards: the menu, the request form, the history and the result. The
    /// orientation changes only the height of the history list.
    /// </summary>
    private static void Withdrawal(SceneObject views, APIData home, bool landscape)
    {
        var menu = home.withdraw = SubView.Create(views, nameof(APIData.withdraw), "Withdraw");
        home.walletBalanceSecond = SubView.Balance(menu, nameof(APIData.walletBalanceSecond));
        home.lockedBalanceText = Texts.Create(menu, nameof(APIData.lockedBalanceText), APIData.LockedPrefix + "0", TypeSize.Small, Palette.MutedText);
        Buttons.Primary(menu, "WithdrawRequestButton", "Request a withdrawal", home.WalletRequest);
        Buttons.Secondary(menu, "WithdrawHistoryButton", "Withdrawal history", () =>
        {
            home.WalletHistory();
            home.WithdrawRequest();
        });

        var form = home.withdrawRequest = SubView.Create(views, nameof(APIData.withdrawRequest), "Request a withdrawal");
        home.withdrawAmount = TextField.Create(form, nameof(APIData.withdrawAmount), "Amount (Rs.)", "Amount to withdraw", ContentType.DecimalNumber).Input;
        var presets = new SceneObject("WithdrawPresets", form);
        presets.rect.sizeDelta = new(SubView.DetailWidth, Spacing.ControlHeight);
        Panels.Row(presets, Spacing.Small).stretchChildren = true;
        // The gaps lie between the chips, one fewer than there are chips, so chips and gaps
        // together fill the row. With four presets, a width of 400 and a gap of 8 would give (400
        // - 24) / 4 = 94 each.
        var presetWidth = (SubView.DetailWidth - Spacing.Small * (WithdrawPresets.Length - 1)) / WithdrawPresets.Length;
        // The chip chosen lights up, as the add-money chips do.
        var group = presets.AddComponent<CustomToggleButton>();
        group.btnInfo.imageInfo.onSelected = Palette.Accent;
        group.btnInfo.imageInfo.unSelected = Palette.Panel;
        group.btnInfo.textInfo.onSelected = Palette.AccentText;
        group.btnInfo.textInfo.unSelected = Palette.Accent;
        foreach (var amount in WithdrawPresets)
        {
            // The preset string is the button's caption, part of its name and the value passed on,
            // so adding a separator for looks would also change the amount handed over.
            var preset = Buttons.Secondary(presets, "WithdrawPreset" + amount, amount, () => home.WithdrawRequestInputField(amount));
            preset.rect.sizeDelta = new(presetWidth, Spacing.ControlHeight);
            group.btns.Add(preset);
        }
        home.fundWithdrawStatusText = Texts.Error(form, nameof(APIData.fundWithdrawStatusText));
        home.withdrawSubmitButton = Buttons.Primary(form, "WithdrawSubmitButton", "Submit", home.WithdrawAPI);
        home.withdrawSubmitButton.isDefault = true;
        SubView.Note(form, "WithdrawNote", PayoutNote, lines: 2);

        var history = home.withdrawTransaction = SubView.Create(views, nameof(APIData.withdrawTransaction), "Withdrawal history");
        HistoryViews.Headings(history, "WithdrawHeadings", "Date", "Amount", "Status", "");
        (home.parentWithdrawObject, home.withdrawHistoryList) = HistoryViews.RecycledList(history, nameof(APIData.parentWithdrawObject), HistoryViews.MoneyListHeight(landscape));
        // The status line goes into the list's parent, making it a sibling of the list and not one
        // of its rows; this needs RecycledList to return an object that already has a parent.
        home.withdrawHistoryStatusText = HistoryViews.Status(home.parentWithdrawObject.parent!, nameof(APIData.withdrawHistoryStatusText));

        var result = home.withdrawStatus = SubView.Create(views, nameof(APIData.withdrawStatus), "Withdrawal");
        home.withdrawTextStatus = StatusLine.Create(result, nameof(APIData.withdrawTextStatus), successTexts: APIData.WithdrawPlacedText).label;
        var toProfile = Buttons.Primary(result, nameof(APIData.withdrawToProfileButton), "Go to profile", home.WithdrawalToProfile);
        toProfile.isDefault = true;
        // The field keeps the whole scene object, not the button, because showing and hiding work
        // on the object; it starts hidden, leaving Back as the only button.
        home.withdrawToProfileButton = toProfile.sceneObject;
        toProfile.sceneObject.SetActive(false);
        Buttons.Secondary(result, "WithdrawResultBackButton", "Back", home.BackButton);
    }

    public const string PayoutNote = "Paid to the bank account or UPI ID of your profile once approved.";

    private static void AddMoney(SceneObject views, APIData home, bool landscape) => AddMoneyViews.Build(views, home, landscape);
}
