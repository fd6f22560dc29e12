using MyGame;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The add-money views: the payment details (<see cref="APIData.fundPanel"/>) beside the fund-request form
/// (<see cref="APIData.fundRequest"/>), and the fund-request history. The bottom bar opens both cards at once
/// (back state 6); Back then leaves the form, and a second Back the view.
/// The two cards lie beneath the home panels: the back states never hide the payment details, so it is the
/// home view, drawn over them, that keeps them out of sight and out of reach once the player is home again.
/// </summary>
internal static class AddMoneyViews
{
    /// <summary>
    /// Also used by the in-game recharge panel, which works out its chip width from the length of
    /// this list.
    /// </summary>
    public static readonly string[] PresetAmounts = ["100", "500", "1000", "2000"];
    private const float QrSize = Spacing.Grid * 13;
    private const float ScreenshotSize = Spacing.Grid * 14;
    private const float CopyWidth = Spacing.Grid * 8;
    /// <summary>
    /// Reckons with four chips and the three gaps between them, so it has to change with the number
    /// of preset amounts.
    /// </summary>
    private const float ChipWidth = (Spacing.FieldWidth - Spacing.Small * 3) / 4f;
    // Wider than a form field, so long payee names and both history buttons fit on one line.
    private const float WideWidth = Spacing.Grid * 55;
    /// <summary>
    /// PaymentDetails names the button with this and Popups searches for it, so both have to use
    /// the same constant.
    /// </summary>
    private const string EnlargeQrButton = "EnlargeQrButton";

    /// <summary>What the bottom bar's Add money button does.</summary>
    /// <summary>The one-time deposit-limit offer over the form; built with the home screen.</summary>
    public static Tandrel.Play.DepositLimitOffer? DepositLimitOffer { get; set; }

    public static void Open(APIData home)
    {
        home.ActivatePanels(home.homeScreenTopPanel);
        home.BankingInfo();
        home.FundRequest();
        DepositLimitOffer?.OfferIfFirst();
    }

    public static void Build(SceneObject views, APIData home, bool landscape)
    {
        var layer = new SceneObject("AddMoneyViews", views.parent);
        layer.rect.Stretch(Spacing.Medium, HomeHeader.Height + Spacing.Medium, Spacing.Medium, Spacing.Medium);
        layer.SetSiblingIndex(home.homeScreenMidPanel.GetSiblingIndex());

        // The relay exists before any upload area becomes active.
        new SceneObject(nameof(GetMediaFromAndroid), layer).AddComponent<GetMediaFromAndroid>();
        PaymentDetails(layer, home, landscape);
        FundRequestForm(layer, home, landscape);

        var history = home.fundTransaction = SubView.Create(views, nameof(APIData.fundTransaction), "Add money history");
        HistoryViews.Headings(history, "FundHeadings", "Date", "Amount", "Status", "");
        var viewport = new SceneObject(nameof(APIData.parentFundRequestObject) + "View", history);
        viewport.rect.sizeDelta = new(HistoryViews.ListWidth, HistoryViews.MoneyListHeight(landscape));
        home.parentFundRequestObject = ScrollList.Create(viewport, nameof(APIData.parentFundRequestObject));
        home.fundRequestHistoryStatusText = HistoryViews.Status(viewport, nameof(APIData.fundRequestHistoryStatusText));
    }

    /// <summary>The large QR picture and the response pop-up of the add-money screen, over everything but the exit dialog.</summary>
    public static void Popups(SceneObject canvas, APIData home)
    {
        // Made before the response pop-up, so that the pop-up comes later among the canvas's
        // children.
        var zoom = QrZoom(canvas, home);
        // The path spells out the names given while building, and "fundPanel" comes from
        // nameof(APIData.fundPanel): renaming that field or the layer breaks the search, and the
        // next call on the missing object then throws.
        var enlarge = canvas.Find("AddMoneyViews/fundPanel/QrCodes/" + EnlargeQrButton)!.GetComponent<Button>()!;
        enlarge.onClick.AddDesignListener(() => zoom.SetActive(true));
        enlarge.interactable = true;
        home.popupManager = PopupLook.Create(canvas, nameof(APIData.popupManager));
    }

    private static void PaymentDetails(SceneObject layer, APIData home, bool landscape)
    {
        var card = home.fundPanel = SubView.Create(layer, nameof(APIData.fundPanel), "Add money");
        Half(card, landscape, first: true);
        home.walletBalanceThrid = SubView.Detail(card, nameof(APIData.walletBalanceThrid), "Balance (Rs.)", WideWidth);
        home.walletBalanceThrid.color = Palette.Accent;
        home.walletBalanceThrid.bold = true;
        Texts.Muted(card, "PayToCaption", "Pay here, then send the proof");
        var details = card.AddComponent<BankDetails>();
        home.addMoneyBankName = details.bankNameText = Copyable(card, nameof(APIData.addMoneyBankName), "Bank", () => details.CopyToClipboard(2));
        home.addMoneyAccountHolder = details.accountHolderNameNameText = Copyable(card, nameof(APIData.addMoneyAccountHolder), "Account holder", () => details.CopyToClipboard(3));
        home.addMoneyAccountNo = details.bankAcText = Copyable(card, nameof(APIData.addMoneyAccountNo), "Account no.", () => details.CopyToClipboard(0));
        home.addMoneyIFSCCode = details.ifscText = Copyable(card, nameof(APIData.addMoneyIFSCCode), "IFSC", () => details.CopyToClipboard(1));
        home.addMoneyAccountUIPID = details.UPI_ID_Text = UpiLine(card, nameof(APIData.addMoneyAccountUIPID), WideWidth);

        var codes = new SceneObject("QrCodes", card);
        codes.rect.sizeDelta = new(SubView.DetailWidth, QrSize);
        var row = Panels.Row(codes, Spacing.Medium);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleCenter;
        home.qrImage_1 = Picture(codes, nameof(APIData.qrImage_1), QrSize);
        var enlarge = Buttons.Secondary(codes, EnlargeQrButton, "Enlarge QR", null);
        enlarge.rect.sizeDelta = new(Spacing.Grid * 16, Spacing.ControlHeight);
        home.qrImage_Info_Txt = Texts.Create(card, nameof(APIData.qrImage_Info_Txt), "", TypeSize.Small, Palette.MutedText);
        // The form may already show beside the details: the button then takes the player into its first box.
        Buttons.Primary(card, "FundRequestMenuButton", "Send payment proof", () =>
        {
            home.FundRequest();
            home.fundAmount.ActivateInputField();
        });
    }

    private static void FundRequestForm(SceneObject layer, APIData home, bool landscape)
    {
        var form = home.fundRequest = SubView.Create(layer, nameof(APIData.fundRequest), "Send payment proof");
        Half(form, landscape, first: false);
        home.fundAmount = TextField.Create(form, nameof(APIData.fundAmount), "Amount paid (Rs.)", "Amount you paid", ContentType.DecimalNumber).Input;
        Presets(form, home);
        var utr = TextField.Create(form, nameof(APIData.utrNumber), "UTR number", "Transaction reference (UTR)", ContentType.Alphanumeric);
        home.utrNumber = utr.Input;
        home.utrNumberRow = utr.Row;
        var upload = Screenshot(form, home);
        home.fundRequestButton = Buttons.Primary(form, nameof(APIData.fundRequestButton), "Submit", null);
        home.fundRequestButton.interactable = true;
        // Enter in the amount or UTR box sends the form.
        home.fundRequestButton.isDefault = true;
        home.fundRequestBusy = SpinningCoin(home.fundRequestButton.sceneObject);
        home.fundRequestStatusText = Texts.Error(form, nameof(APIData.fundRequestStatusText));
        home.fundRequestStatusText.rect.sizeDelta = new(WideWidth, Texts.LineHeight(TypeSize.Small));
        upload.refusalText = home.fundRequestStatusText;
        Progress(form, home);

        var links = new SceneObject("HistoryLinks", form);
        links.rect.sizeDelta = new(WideWidth, Spacing.ControlHeight);
        Panels.Row(links, Spacing.Small).stretchChildren = true;
        History(links, home, "ApprovedHistoryButton", "Approved requests", APIData.ApprovedFilter);
        History(links, home, "OpenHistoryButton", "Pending & rejected", APIData.OpenFilter);
    }

    // While the request is on its way, over the status line: how much has gone out, and a way to stop it.
    private static void Progress(SceneObject form, APIData home)
    {
        var line = home.fundRequestStatusText.sceneObject;
        var progress = Texts.Create(line, nameof(APIData.fundRequestProgressText), "", TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);
        progress.rect.Stretch(0f, 0f, CancelWidth + Spacing.Small, 0f);
        home.fundRequestProgressText = progress;
        var cancel = Buttons.Link(line, nameof(APIData.fundRequestCancelButton), "Cancel", home.CancelFundRequest);
        cancel.rect.Place(new(1f, 0.5f), new(CancelWidth, Texts.LineHeight(TypeSize.Small)), pivot: new(1f, 0.5f));
        home.fundRequestCancelButton = cancel.sceneObject;
        cancel.sceneObject.SetActive(false);
    }

    private const float CancelWidth = Spacing.Grid * 10;

    /// <summary>
    /// Adds a button that opens the history with one filter. The title serves as the button's text
    /// and, in lower case, as the end of the heading: "Approved requests" gives "Add money:
    /// approved requests". Two such buttons and one small gap fill the row.
    /// </summary>
    private static void History(SceneObject links, APIData home, string name, string title, string filter) =>
        Buttons.Secondary(links, name, title, () =>
        {
            // The history's heading says which requests it lists.
            home.fundTransaction.FindChild("Title")!.GetComponent<Label>()!.text = "Add money: " + title.ToLowerInvariant();
            home.FundHistory();
            home.FundRequestHistory(filter);
        }).rect.sizeDelta = new((WideWidth - Spacing.Small) / 2f, Spacing.ControlHeight);

    // Landscape: side by side; portrait: details above the form.
    private static void Half(SceneObject card, bool landscape, bool first)
    {
        // Each card gives up half the gap on the side facing the other, which adds up to one small
        // gap between them.
        var gap = Spacing.Small / 2f;
        if (landscape)
        {
            // The insets run left, top, right, bottom. The first card covers 0 to 0.5 of the width
            // with its half gap on the right, the second 0.5 to 1 with it on the left.
            card.rect.Stretch(first ? 0f : gap, 0f, first ? gap : 0f, 0f);
            card.rect.anchorMin = new(first ? 0f : 0.5f, 0f);
            card.rect.anchorMax = new(first ? 0.5f : 1f, 1f);
        }
        else
        {
            // Measured from the top: the details take 48 percent of the height and the form the
            // other 52.
            const float split = 0.48f;
            card.rect.Stretch(0f, first ? 0f : gap, 0f, first ? gap : 0f);
            card.rect.anchorMin = new(0f, first ? 0f : split);
            card.rect.anchorMax = new(1f, first ? split : 1f);
        }
    }

    // A detail line with a copy button at the right end of its value.
    internal static Label Copyable(SceneObject card, string name, string caption, Action copy, float width = WideWidth)
    {
        var value = SubView.Detail(card, name, caption, width);
        CopyButton(value.sceneObject, copy);
        return value;
    }

    /// <summary>
    /// The button is anchored to the right end of the value's own line. A null copy is allowed for
    /// a button that gets its action elsewhere; it is returned so the caller can go on setting it
    /// up.
    /// </summary>
    private static Button CopyButton(SceneObject value, Action? copy)
    {
        var button = Buttons.Link(value, "CopyButton", "Copy", copy);
        button.sceneObject.rect.Place(new(1f, 0.5f), new(CopyWidth, Texts.LineHeight(TypeSize.Body)), pivot: new(1f, 0.5f));
        button.navigable = false;
        return button;
    }

    // Under the UPI label, child 0 is the copy buffer and child 1 the copy button the controller wires.
    internal static Label UpiLine(SceneObject card, string name, float width = WideWidth)
    {
        var value = SubView.Detail(card, name, "UPI ID", width);
        var buffer = new SceneObject("CopyBuffer", value.sceneObject);
        buffer.AddComponent<TextInput>().readOnly = true;
        buffer.SetActive(false);
        var copy = CopyButton(value.sceneObject, null);
        copy.interactable = true;
        return value;
    }

    private static void Presets(SceneObject form, APIData home)
    {
        var line = new SceneObject("PresetAmounts", form);
        line.rect.sizeDelta = new(SubView.DetailWidth, Spacing.ControlHeight - Spacing.Small);
        Panels.Row(line, Spacing.Small).stretchChildren = true;
        var group = line.AddComponent<CustomToggleButton>();
        group.btnInfo.imageInfo.onSelected = Palette.Accent;
        group.btnInfo.imageInfo.unSelected = Palette.Panel;
        group.btnInfo.textInfo.onSelected = Palette.AccentText;
        group.btnInfo.textInfo.unSelected = Palette.Accent;
        // The coin turns light on the chosen (gold) chip, so its dark sign stays readable.
        group.btnInfo.rupeeInfo.onSelected = Palette.Text;
        group.btnInfo.rupeeInfo.unSelected = Palette.MutedText;
        foreach (var amount in PresetAmounts)
        {
            var chip = Buttons.Secondary(line, "Preset" + amount, amount, () => home.SetFundAmount(amount));
            chip.rect.sizeDelta = new(ChipWidth, Spacing.ControlHeight - Spacing.Small);
            chip.sceneObject.FindChild("Text")!.rect.Stretch(Spacing.Large + Spacing.Small, 0f, 0f, 0f);
            var rupee = new SceneObject("Image", chip.sceneObject);
            rupee.rect.Place(new(0f, 0.5f), new(Spacing.Large, Spacing.Large), new(Spacing.Small, 0f), pivot: new(0f, 0.5f));
            var icon = rupee.AddComponent<Image>();
            icon.color = Palette.MutedText;
            icon.cornerRadius = Spacing.Large / 2f;
            icon.raycastTarget = false;
            Texts.Create(rupee, "Sign", "₹", TypeSize.Small, Palette.Background, bold: true).rect.Stretch();
            group.btns.Add(chip);
        }
    }

    private static UploadingImage Screenshot(SceneObject form, APIData home)
    {
        var area = new SceneObject("UploadArea", form);
        area.rect.sizeDelta = new(WideWidth, ScreenshotSize);
        var row = Panels.Row(area, Spacing.Medium);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleLeft;
        home.rawImage_Texture = Texture.Solid(1, 1, Palette.Background);
        home.rawImage = Picture(area, nameof(APIData.rawImage), ScreenshotSize);
        var shape = home.rawImage.sceneObject.AddComponent<KeepAspect>();
        shape.image = home.rawImage;
        shape.inset = Spacing.Small;
        var upload = area.AddComponent<UploadingImage>();
        upload.sprite = home.rawImage_Texture;
        upload.rawImage = home.rawImage;

        var side = Fit.Stack(area, "UploadActions", Spacing.Small);
        side.rect.sizeDelta = new(WideWidth - ScreenshotSize - Spacing.Medium, 0f);
        var choose = Buttons.Secondary(side, "ChooseScreenshotButton", "Choose screenshot", () => upload.UploadingPicture(home.rawImage));
        choose.rect.sizeDelta = new(side.rect.sizeDelta.X, Spacing.ControlHeight);
        var hint = Texts.Create(side, "DropHint", "PNG or JPEG, up to 5 MB, or drop the file here.", TypeSize.Small, Palette.MutedText, alignment: Alignment.UpperLeft);
        hint.wrap = true;
        hint.rect.sizeDelta = new(side.rect.sizeDelta.X, Texts.LineHeight(TypeSize.Small) * 2);
        return upload;
    }

    // A rupee coin turning at the left end of Submit while the request is on its way.
    private static SceneObject SpinningCoin(SceneObject button)
    {
        var coin = new SceneObject("Busy", button);
        // Anchored to the middle of the button's left edge, one medium gap in.
        coin.rect.Place(new(0f, 0.5f), new(Spacing.Large, Spacing.Large), new(Spacing.Medium, 0f), pivot: new(0f, 0.5f));
        var face = coin.AddComponent<Image>();
        face.color = Palette.AccentText;
        face.cornerRadius = Spacing.Large / 2f;
        face.raycastTarget = false;
        // The sign is a child of the coin and so turns with it.
        Texts.Create(coin, "Sign", "₹", TypeSize.Small, Palette.Accent, bold: true).rect.Stretch();
        coin.AddComponent<Rotate>();
        // Hidden until the request is under way; home switches it through fundRequestBusy.
        coin.SetActive(false);
        return coin;
    }

    // The QR picture again, large, over a dimmed backdrop; the second of the two downloads lands here.
    private static SceneObject QrZoom(SceneObject canvas, APIData home)
    {
        // The message is left empty because its box is used as the place for the picture.
        var modal = Modal.Create(canvas, "QrZoom", "Scan to pay", "", "Close");
        var card = modal.Root.FindChild("Card")!;
        var size = Spacing.FieldWidth - Spacing.Grid * 5;
        modal.Message.rect.sizeDelta = new(modal.Message.rect.sizeDelta.X, size);
        home.qrImage_2 = Picture(modal.Message.sceneObject, nameof(APIData.qrImage_2), size);
        // The card grows by the picture's side less three body lines, which are counted as the
        // room it already gives the message. If the modal's message height changes, this has to
        // follow.
        card.rect.sizeDelta = new(card.rect.sizeDelta.X, card.rect.sizeDelta.Y + size - Texts.LineHeight(TypeSize.Body) * 3);
        return modal.Root;
    }

    /// <summary>
    /// Puts the picture inside a bordered frame and returns the inner one. The frame has the full
    /// size and the picture is inset by a small gap on each side, so it measures size - 2 * Small.
    /// The inner object carries the plain name and the frame the name with "Frame" added.
    /// </summary>
    private static RawImage Picture(SceneObject parent, string name, float size)
    {
        var holder = new SceneObject(name + "Frame", parent);
        holder.rect.Place(new(0.5f, 0.5f), new(size, size));
        var frame = holder.AddComponent<Image>();
        frame.color = Palette.Background;
        frame.borderColor = Palette.Border;
        frame.borderWidth = 1f;
        var picture = new SceneObject(name, holder);
        picture.rect.Stretch(Spacing.Small, Spacing.Small, Spacing.Small, Spacing.Small);
        var raw = picture.AddComponent<RawImage>();
        // White leaves the colours of the texture as they are, which a QR code or screenshot
        // needs.
        raw.color = Color.white;
        raw.raycastTarget = false;
        return raw;
    }
}
