/*
 * Builds the wallet's money views and stores the panels, texts and inputs that change later on the
 * lobby object, whose methods serve as the button handlers. Build runs once through the wallet
 * view, the add-money view with its payment details and screenshot picker, the withdrawal form
 * with its result view, and the two explanatory notes. The code here only lays out and wires:
 * sending requests and moving between views happen in the lobby's handlers.
 */
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.SimpleWallet;

/// <summary>The wallet view and what opens from it: add money by screenshot, the withdrawal form and its result, and two notes on how each works.</summary>
internal static class SimpleWalletMoney
{
    public const float PreviewSize = Spacing.Grid * 24;
    private const int MaxPictureSide = 1024;
    /// <summary>
    /// Each string is used three ways: as the button's caption, as the end of its object name
    /// (Preset500) and as the argument to GetAmount.
    /// </summary>
    private static readonly string[] PresetAmounts = ["500", "1000", "2000"];

    public static void Build(SceneObject views, LogInMenu lobby)
    {
        Wallet(views, lobby);
        AddMoney(views, lobby);
        Withdrawal(views, lobby);
        Notes(views, lobby);
    }

    /// <summary>
    /// Attaching a handler runs nothing, so these buttons can be wired before the views built after
    /// this one exist.
    /// </summary>
    private static void Wallet(SceneObject views, LogInMenu lobby)
    {
        // Object names come from nameof, so renaming a lobby field also renames its object in the
        // scene.
        var card = lobby.walletPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.walletPanel), "Wallet");
        lobby.walletBalanceWithdraw = SubView.Balance(card, nameof(LogInMenu.walletBalanceWithdraw));
        Buttons.Primary(card, "AddMoneyButton", "Add money", lobby.OpenAddFundRequestPanel);
        Buttons.Secondary(card, "WithdrawButton", "Withdraw", lobby.OpenWithdrawRequestPanel);
        Buttons.Secondary(card, "TransactionsButton", "Transactions", lobby.OpenTransactionPanelPanel);
        Buttons.Secondary(card, "FundRequestsButton", "Add money history", lobby.OpenFundRequestPanel);
        Buttons.Secondary(card, "WithdrawalsButton", "Withdrawal history", lobby.OpenWithdrawRequestHistory);
        Buttons.Link(card, "HowAddMoneyButton", "How adding money works", lobby.ViewFundRequestPanel);
        Buttons.Link(card, "HowWithdrawButton", "How withdrawals work", lobby.ViewFundPanel);
        Buttons.Secondary(card, "WalletBackButton", "Back", lobby.WalletOff);
    }

    /// <summary>
    /// Lays the view out from top to bottom in creation order: note, payment details, preview,
    /// picker, send and cancel, status text, back. Moving a block moves it on the screen.
    /// </summary>
    private static void AddMoney(SceneObject views, LogInMenu lobby)
    {
        var card = lobby.addFundRequestPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.addFundRequestPanel), "Add money");
        Texts.Paragraph(card, "AddMoneyNote", "Pay into the platform's account, then send the screenshot of the payment. The amount is credited once it is verified.", lines: 3);
        PayTo(card, lobby);
        var preview = new SceneObject("ScreenshotPreview", card);
        preview.rect.sizeDelta = new(PreviewSize, PreviewSize);
        var frame = preview.AddComponent<Image>();
        frame.color = Palette.Background;
        frame.borderColor = Palette.Border;
        frame.borderWidth = 1f;
        var picture = new SceneObject("Picture", preview);
        // The picture is a child inset on all four sides, which keeps the frame's border visible
        // around it.
        picture.rect.Stretch(Spacing.Small, Spacing.Small, Spacing.Small, Spacing.Small);
        var shown = picture.AddComponent<RawImage>();
        var shape = picture.AddComponent<KeepAspect>();
        shape.image = shown;
        // Matches the inset given to Stretch above; change the two together.
        shape.inset = Spacing.Small;
        // The uploader sits on the frame but draws into the child's RawImage, the same one Pick
        // passes to it.
        var upload = preview.AddComponent<UploadingImage>();
        upload.sprite = Texture.Solid(1, 1, Palette.Background);
        upload.rawImage = shown;
        upload.screenshotSaved = lobby.ShowSavedScreenshot;
        // The gallery route: "Path" keeps the chosen file's path for the request.
        void Pick() => upload.PickImage(MaxPictureSide, shown);

        // This button and the one in the saved-screenshot note both run Pick, so a picture chosen
        // either way lands in the same preview.
        var choose = Buttons.Secondary(card, nameof(LogInMenu.uploadingButton), "Choose screenshot", Pick);
        lobby.uploadingButton = choose.sceneObject;
        // The note and its button share one stack, so a single SetActive on uploadImage shows or
        // hides both.
        var saved = lobby.uploadImage = Fit.Stack(card, nameof(LogInMenu.uploadImage), Spacing.Small);
        Texts.Paragraph(saved, "SavedNote", "A screenshot of the screen was saved to your pictures (album GalleryTest). Choose it to send it.", lines: 3);
        Buttons.Secondary(saved, "ChooseSavedButton", "Choose the saved screenshot", Pick);
        saved.SetActive(false);

        lobby.fundRequestButton = Buttons.Primary(card, nameof(LogInMenu.fundRequestButton), "Send request", lobby.FundRequest);
        // The lobby gets the cancel button's scene object, to show and hide it, but the send
        // button as a Button. Cancel starts hidden because no request is under way yet.
        var cancel = Buttons.Secondary(card, nameof(LogInMenu.fundRequestCancelButton), "Cancel sending", lobby.CancelFundRequest);
        lobby.fundRequestCancelButton = cancel.sceneObject;
        cancel.sceneObject.SetActive(false);
        lobby.fundText = Texts.Paragraph(card, nameof(LogInMenu.fundText), "", lines: 3, Palette.Text);
        Buttons.Secondary(card, "AddMoneyBackButton", "Back", lobby.BackFromAddFundRequestPanel);
    }

    // Where to pay, as the home screen's add money shows it; n/a until the reply names the account.
    private static void PayTo(SceneObject card, LogInMenu lobby)
    {
        Label Line(string name, string caption)
        {
            // Declared before it is assigned because the copy action captures the variable itself.
            // The text is read at the press, so an account number filled in after the build is the
            // one copied.
            Label line = null!;
            line = AddMoneyViews.Copyable(card, name, caption, () => ClipboardExtension.CopyToClipboard(line.text));
            line.text = ProfileFlow.NotAvailable;
            return line;
        }
        lobby.payToBank = Line(nameof(LogInMenu.payToBank), "Bank");
        lobby.payToHolder = Line(nameof(LogInMenu.payToHolder), "Account holder");
        lobby.payToAccountNo = Line(nameof(LogInMenu.payToAccountNo), "Account no.");
        lobby.payToIfsc = Line(nameof(LogInMenu.payToIfsc), "IFSC");
        // The UPI line has its own builder, so the local helper does not serve it and its
        // placeholder is set separately.
        lobby.payToUpi = AddMoneyViews.UpiLine(card, nameof(LogInMenu.payToUpi));
        lobby.payToUpi.text = ProfileFlow.NotAvailable;
    }

    /// <summary>
    /// Builds two views: the form that asks for an amount and the separate panel that reports the
    /// outcome.
    /// </summary>
    private static void Withdrawal(SceneObject views, LogInMenu lobby)
    {
        var form = lobby.withdrawRequestPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.withdrawRequestPanel), "Withdraw");
        lobby.withdrawRequestInputField = TextField.Create(form, nameof(LogInMenu.withdrawRequestInputField), "Amount (Rs.)", "Amount to withdraw", ContentType.DecimalNumber).Input;
        var presets = new SceneObject("PresetAmounts", form);
        presets.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.ControlHeight);
        Panels.Row(presets, Spacing.Small).childAlignment = Alignment.MiddleCenter;
        // Takes the gaps between buttons off the field width and shares out the rest, so the row
        // is as wide as the box above. With a width of 320, a gap of 10 and three presets, each
        // gets (320 - 20) / 3 = 100.
        var presetWidth = (Spacing.FieldWidth - Spacing.Small * (PresetAmounts.Length - 1)) / PresetAmounts.Length;
        // Each pass of the loop has its own amount variable, so every button passes its own value
        // and not the last one.
        foreach (var amount in PresetAmounts)
            Buttons.Secondary(presets, "Preset" + amount, amount, () => lobby.GetAmount(amount)).rect.sizeDelta = new(presetWidth, Spacing.ControlHeight);
        Buttons.Primary(form, "WithdrawSubmitButton", "Request withdrawal", lobby.WithdrawRequest);
        Buttons.Secondary(form, "WithdrawBackButton", "Back", lobby.ClosedWithdrawRequestPanel);

        // The text starts empty and is kept on the lobby, as the outcome is known only after a
        // request.
        var result = lobby.withdrawStatusPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.withdrawStatusPanel), "Withdrawal");
        lobby.withdrawStatusText = Texts.Paragraph(result, nameof(LogInMenu.withdrawStatusText), "", lines: 3, Palette.Text);
        Buttons.Primary(result, "WithdrawStatusBackButton", "Back to wallet", lobby.ClosedWithdrawStatus);
    }

    /// <summary>
    /// These texts tell the player how money is handled, but nothing here enforces it; when the
    /// process changes, the wording must be changed with it.
    /// </summary>
    private static void Notes(SceneObject views, LogInMenu lobby)
    {
        var fund = lobby.viewFundRequestPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.viewFundRequestPanel), "How adding money works");
        Texts.Paragraph(fund, "FundHowNote", "Pay by bank transfer or UPI, choose the screenshot of the payment and send it. Its amount is entered and credited when the payment is verified; the add money history shows where it stands.", lines: 5);
        Buttons.Secondary(fund, "FundHowBackButton", "Back", lobby.OffFundRequestPanel);

        var withdraw = lobby.viewWithdrawFundPanel = SimpleWalletSceneDesign.View(views, nameof(LogInMenu.viewWithdrawFundPanel), "How withdrawals work");
        Texts.Paragraph(withdraw, "WithdrawHowNote", "A withdrawal is paid into the bank account or UPI ID of your profile. The amount is held from your balance until it is paid out.", lines: 4);
        Buttons.Secondary(withdraw, "WithdrawHowBackButton", "Back", lobby.OffWithdrawFundPanel);
    }
}
