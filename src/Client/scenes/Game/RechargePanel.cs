using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The in-game add-money panel over a dimmed game: where to pay on the left (payee lines with copy, the QR), the
/// proof on the right (amount with presets, UTR where asked for, the screenshot, send, the answer), or the one over
/// the other in a tall window, and a close control. The board, clock and channel go on beneath; closing asks for the wallet again.
/// </summary>
internal static class RechargePanel
{
    // The same amounts as the home add-money form, so both forms offer one choice.
    private static readonly string[] PresetAmounts = AddMoneyViews.PresetAmounts;
    private const float ColumnWidth = Spacing.Grid * 55;
    private const float QrSize = Spacing.Grid * 16;
    private const float ShotSize = Spacing.Grid * 12;
    private const float CardHeight = 536f;
    private const int PayeeLines = 5;
    // The pay-to column: its caption, the payee lines, the QR codes and the line under them.
    private static readonly float PayToHeight = Panels.ColumnHeight(Spacing.Small, 0f,
        [Texts.LineHeight(TypeSize.Body), .. Enumerable.Repeat(Texts.LineHeight(TypeSize.Body), PayeeLines), QrSize, Texts.LineHeight(GameLook.SmallPrint)]);

    public static (SceneObject Root, RechargeInGame Recharge, ModalLayer Layer) Build(SceneObject canvas, bool stacked, ColorPredictionManager game, bool askUtr)
    {
        var root = new SceneObject("RechargePanel", canvas);
        root.SetActive(false);
        root.rect.Stretch();
        // The backdrop catches presses so the board under it does not react.
        root.AddComponent<Image>().color = Palette.Backdrop;
        var card = Panels.Raised(root, "RechargeCard");
        var size = stacked
            ? new System.Numerics.Vector2(ColumnWidth + Spacing.PanelPadding * 2, CardHeight + PayToHeight + Spacing.Large)
            : new System.Numerics.Vector2(ColumnWidth * 2 + Spacing.Large + Spacing.PanelPadding * 2, CardHeight);
        card.rect.Place(new(0.5f, 0.5f), size);
        var recharge = root.AddComponent<RechargeInGame>();

        Texts.Title(card, "Title", "Add money").sceneObject.rect.Place(new(0.5f, 0f), new(ColumnWidth, Texts.LineHeight(TypeSize.Title)), new(0f, Spacing.PanelPadding), pivot: new(0.5f, 0f));
        var close = Buttons.Secondary(card, "RechargeCloseButton", "Close", recharge.Close);
        close.rect.Place(new(1f, 0f), new(Spacing.Grid * 12, Spacing.ControlHeight - Spacing.Small), new(-Spacing.PanelPadding, Spacing.PanelPadding), pivot: new(1f, 0f));
        // Escape closes the panel and reaches nothing under it.
        var layer = ModalLayer.Attach(root, close);
        recharge.onClose = game.WalletBalanceAPI;

        var top = Spacing.PanelPadding + Texts.LineHeight(TypeSize.Title) + Spacing.Medium;
        PayTo(Column(card, "PayTo", Spacing.PanelPadding, top), recharge);
        var proof = stacked
            ? Column(card, "Proof", Spacing.PanelPadding, top + PayToHeight + Spacing.Large)
            : Column(card, "Proof", Spacing.PanelPadding + ColumnWidth + Spacing.Large, top);
        Proof(proof, recharge, askUtr);
        return (root, recharge, layer);
    }

    /// <summary>
    /// Makes an empty column at (x, y) from the card's top left corner. Its height starts at 0 and
    /// is left to Fit.ToContent, since the rows are added only after this returns.
    /// </summary>
    private static SceneObject Column(SceneObject card, string name, float x, float y)
    {
        var column = new SceneObject(name, card);
        column.rect.Place(new(0f, 0f), new(ColumnWidth, 0f), new(x, y), pivot: new(0f, 0f));
        Panels.Column(column, Spacing.Small, padding: 0f).stretchChildren = false;
        return Fit.ToContent(column);
    }

    private static void PayTo(SceneObject column, RechargeInGame recharge)
    {
        Texts.Muted(column, "PayToCaption", "Pay here, then send the proof");
        recharge.addMoneyBankName = SubView.Detail(column, nameof(RechargeInGame.addMoneyBankName), "Bank", ColumnWidth);
        recharge.addMoneyAccountHolder = SubView.Detail(column, nameof(RechargeInGame.addMoneyAccountHolder), "Account holder", ColumnWidth);
        recharge.addMoneyAccountNo = SubView.Detail(column, nameof(RechargeInGame.addMoneyAccountNo), "Account no.", ColumnWidth);
        recharge.addMoneyIFSCCode = SubView.Detail(column, nameof(RechargeInGame.addMoneyIFSCCode), "IFSC", ColumnWidth);
        recharge.addMoneyAccountUIPID = UpiLine(column);

        var codes = new SceneObject("QrCodes", column);
        codes.rect.sizeDelta = new(ColumnWidth, QrSize);
        var row = Panels.Row(codes, Spacing.Medium);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleCenter;
        recharge.qrImage_1 = Picture(codes, nameof(RechargeInGame.qrImage_1), QrSize);
        Texts.Paragraph(codes, "QrCaption", "Scan this code with any UPI app to pay", lines: 3, Palette.MutedText).rect.sizeDelta =
            new(ColumnWidth - QrSize - Spacing.Medium, QrSize);
        // Both places are filled with the one payment code; a second copy beside it would only repeat it.
        var second = new SceneObject("SecondQrPlace", codes);
        second.SetActive(false);
        recharge.qrImage_2 = Picture(second, nameof(RechargeInGame.qrImage_2), QrSize);
        recharge.qrImage_Info_Txt = Texts.Create(column, nameof(RechargeInGame.qrImage_Info_Txt), "", GameLook.SmallPrint, Palette.MutedText);
    }

    // Under the UPI label, child 0 is the copy buffer and child 1 the copy button the panel wires.
    private static Label UpiLine(SceneObject column)
    {
        var value = SubView.Detail(column, nameof(RechargeInGame.addMoneyAccountUIPID), "UPI ID", ColumnWidth);
        // Creation order decides the child index, so the buffer has to be made before the button;
        // swapped, the panel would find the wrong object at each index.
        var buffer = new SceneObject("CopyBuffer", value.sceneObject);
        buffer.AddComponent<TextInput>().readOnly = true;
        buffer.SetActive(false);
        var copy = Buttons.Link(value.sceneObject, "CopyButton", "Copy", null);
        copy.sceneObject.rect.Place(new(1f, 0.5f), new(Spacing.Grid * 8, Texts.LineHeight(TypeSize.Body)), pivot: new(1f, 0.5f));
        copy.navigable = false;
        // The panel wires its listener when the details arrive; it looks live from the start.
        copy.interactable = true;
        return value;
    }

    private static void Proof(SceneObject column, RechargeInGame recharge, bool askUtr)
    {
        recharge.fundAmount = TextField.Create(column, nameof(RechargeInGame.fundAmount), "Amount paid (Rs.)", "Amount you paid", ContentType.DecimalNumber, ColumnWidth).Input;
        var presets = new SceneObject("PresetAmounts", column);
        presets.rect.sizeDelta = new(ColumnWidth, Spacing.ControlHeight - Spacing.Small);
        Panels.Row(presets, Spacing.Small).stretchChildren = true;
        var presetWidth = (ColumnWidth - Spacing.Small * (PresetAmounts.Length - 1)) / PresetAmounts.Length;
        foreach (var amount in PresetAmounts)
            Buttons.Secondary(presets, "Preset" + amount, amount, () => recharge.SetFundAmount(amount)).rect.sizeDelta = new(presetWidth, Spacing.ControlHeight - Spacing.Small);
        var utr = TextField.Create(column, nameof(RechargeInGame.utrNumber), "UTR number", "Transaction reference (UTR)", ContentType.Alphanumeric, ColumnWidth);
        recharge.utrNumber = utr.Input;
        utr.Row.SetActive(askUtr);

        var area = new SceneObject("UploadArea", column);
        area.rect.sizeDelta = new(ColumnWidth, ShotSize);
        var row = Panels.Row(area, Spacing.Medium);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleLeft;
        recharge.uploadIcon_Texture = Texture.Solid(1, 1, Palette.Background);
        recharge.uploadIcon_RawImg = Picture(area, nameof(RechargeInGame.uploadIcon_RawImg), ShotSize);
        var upload = area.AddComponent<UploadingImage>();
        upload.sprite = recharge.uploadIcon_Texture;
        upload.rawImage = recharge.uploadIcon_RawImg;
        var choose = Buttons.Secondary(area, "RechargeChooseButton", "Choose screenshot", () => upload.UploadingPicture(recharge.uploadIcon_RawImg));
        choose.rect.sizeDelta = new(ColumnWidth - ShotSize - Spacing.Medium, Spacing.ControlHeight);

        recharge.fundRequestButton = Buttons.Primary(column, "RechargeSendButton", RechargeInGame.SendText, null);
        recharge.fundRequestButton.isDefault = true;
        recharge.fundRequestStatusText = Texts.Paragraph(column, nameof(RechargeInGame.fundRequestStatusText), "", lines: 2, Palette.Text);
        upload.refusalText = recharge.fundRequestStatusText;
        MessageTone.Add(recharge.fundRequestStatusText, () => recharge.statusSucceeded);
    }

    /// <summary>
    /// A square picture whose object carries the given name itself, without a frame around it. No
    /// texture is set at this point.
    /// </summary>
    private static RawImage Picture(SceneObject parent, string name, float size)
    {
        var holder = new SceneObject(name, parent);
        holder.rect.sizeDelta = new(size, size);
        var picture = holder.AddComponent<RawImage>();
        picture.color = Palette.Border;
        return picture;
    }
}
