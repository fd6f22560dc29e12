using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The wallet, withdrawal and add-money views. Their requests come with the wallet features; until then the
/// controls that would send one show as disabled and each list says what it will hold.
/// </summary>
internal static class WalletViews
{
    public const string NotYetNote = "This opens in a later release.";
    private const float ListHeight = Spacing.RowHeight * 6;
    private const float ImageSize = Spacing.Grid * 15;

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
    }

    /// <summary>Preset amounts of the withdrawal form, in rupees.</summary>
    public static readonly string[] WithdrawPresets = ["100", "500", "1000", "5000"];

    private static void Withdrawal(SceneObject views, APIData home, bool landscape)
    {
        var menu = home.withdraw = SubView.Create(views, nameof(APIData.withdraw), "Withdraw");
        home.walletBalanceSecond = SubView.Balance(menu, nameof(APIData.walletBalanceSecond));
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
        var presetWidth = (SubView.DetailWidth - Spacing.Small * (WithdrawPresets.Length - 1)) / WithdrawPresets.Length;
        foreach (var amount in WithdrawPresets)
        {
            var preset = Buttons.Secondary(presets, "WithdrawPreset" + amount, amount, () => home.WithdrawRequestInputField(amount));
            preset.rect.sizeDelta = new(presetWidth, Spacing.ControlHeight);
        }
        home.fundWithdrawStatusText = Texts.Error(form, nameof(APIData.fundWithdrawStatusText));
        home.withdrawSubmitButton = Buttons.Primary(form, "WithdrawSubmitButton", "Submit", home.WithdrawAPI);
        home.withdrawSubmitButton.isDefault = true;
        SubView.Note(form, "WithdrawNote", PayoutNote, lines: 2);

        var history = home.withdrawTransaction = SubView.Create(views, nameof(APIData.withdrawTransaction), "Withdrawal history");
        HistoryViews.Headings(history, "WithdrawHeadings", "Date", "Amount", "Status", "");
        (home.parentWithdrawObject, home.withdrawHistoryList) = HistoryViews.RecycledList(history, nameof(APIData.parentWithdrawObject), HistoryViews.MoneyListHeight(landscape));
        home.withdrawHistoryStatusText = HistoryViews.Status(home.parentWithdrawObject.parent!, nameof(APIData.withdrawHistoryStatusText));

        var result = home.withdrawStatus = SubView.Create(views, nameof(APIData.withdrawStatus), "Withdrawal");
        home.withdrawTextStatus = StatusLine.Create(result, nameof(APIData.withdrawTextStatus), successTexts: APIData.WithdrawPlacedText).label;
    }

    public const string PayoutNote = "Paid to the bank account or UPI ID of your profile once approved.";

    private static void AddMoney(SceneObject views, APIData home, bool landscape)
    {
        var menu = home.fundPanel = SubView.Create(views, nameof(APIData.fundPanel), "Add money");
        home.walletBalanceThrid = SubView.Balance(menu, nameof(APIData.walletBalanceThrid));
        Buttons.Primary(menu, "FundRequestMenuButton", "Add money request", home.FundRequest);
        Buttons.Secondary(menu, "FundHistoryButton", "Add money history", null);

        var form = home.fundRequest = SubView.Create(views, nameof(APIData.fundRequest), "Add money request");
        var columns = SubView.Columns(form, landscape, 2);
        var bank = columns[0];
        Texts.Muted(bank, "PayToCaption", "Pay to");
        home.addMoneyBankName = SubView.Detail(bank, nameof(APIData.addMoneyBankName), "Bank");
        home.addMoneyAccountHolder = SubView.Detail(bank, nameof(APIData.addMoneyAccountHolder), "Account holder");
        home.addMoneyAccountNo = SubView.Detail(bank, nameof(APIData.addMoneyAccountNo), "Account no.");
        home.addMoneyIFSCCode = SubView.Detail(bank, nameof(APIData.addMoneyIFSCCode), "IFSC");
        home.addMoneyAccountUIPID = SubView.Detail(bank, nameof(APIData.addMoneyAccountUIPID), "UPI ID");
        var codes = new SceneObject("QrCodes", bank);
        codes.rect.sizeDelta = new(SubView.DetailWidth, ImageSize);
        var codesRow = Panels.Row(codes, Spacing.Medium);
        codesRow.stretchChildren = false;
        codesRow.childAlignment = Alignment.MiddleCenter;
        home.qrImage_1 = Picture(codes, nameof(APIData.qrImage_1));
        home.qrImage_2 = Picture(codes, nameof(APIData.qrImage_2));
        home.qrImage_Info_Txt = Texts.Create(bank, nameof(APIData.qrImage_Info_Txt), "", TypeSize.Small, Palette.MutedText);

        var proof = columns[1];
        home.fundAmount = TextField.Create(proof, nameof(APIData.fundAmount), "Amount (Rs.)", "Amount you paid", ContentType.DecimalNumber).Input;
        home.utrNumber = TextField.Create(proof, nameof(APIData.utrNumber), "UTR number", "Transaction reference").Input;
        var shot = new SceneObject("Screenshot", proof);
        shot.rect.sizeDelta = new(SubView.DetailWidth, ImageSize);
        home.rawImage_Texture = Texture.Solid(1, 1, Palette.Background);
        home.rawImage = Picture(shot, nameof(APIData.rawImage));
        home.rawImage.texture = home.rawImage_Texture;
        home.fundRequestButton = Buttons.Primary(proof, nameof(APIData.fundRequestButton), "Submit", null);
        home.fundRequestStatusText = Texts.Error(proof, nameof(APIData.fundRequestStatusText));
        SubView.Note(proof, "FundRequestNote", NotYetNote);

        var history = home.fundTransaction = SubView.Create(views, nameof(APIData.fundTransaction), "Add money history");
        home.parentFundRequestObject = SubView.List(history, nameof(APIData.parentFundRequestObject), "Your add-money requests are listed here.", ListHeight);
    }

    private static RawImage Picture(SceneObject parent, string name)
    {
        var holder = new SceneObject(name, parent);
        holder.rect.Place(new(0.5f, 0.5f), new(ImageSize, ImageSize));
        var frame = holder.AddComponent<Image>();
        frame.color = Palette.Background;
        frame.borderColor = Palette.Border;
        frame.borderWidth = 1f;
        var picture = new SceneObject("Picture", holder);
        picture.rect.Stretch(Spacing.Small, Spacing.Small, Spacing.Small, Spacing.Small);
        var raw = picture.AddComponent<RawImage>();
        raw.color = Color.white;
        return raw;
    }
}
