using MyGame;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// The add-money panel as the home screen's design built it: where to pay (bank account, UPI ID, the QR pictures),
/// the form (amount, UTR, the screenshot with its placeholder <see cref="Placeholder"/>, the upload's progress and its
/// cancel button, both shown only while it is on its way), and the fund-request history.
/// </summary>
public sealed record AddMoneyWidgets(
    TextInput Amount,
    TextInput Utr,
    SceneObject? UtrRow,
    Button Send,
    RawImage Screenshot,
    Texture? Placeholder,
    Label Status,
    SceneObject? Busy,
    Label Progress,
    SceneObject CancelSend,
    PopupManager Popups,
    Label AccountNo,
    Label IfscCode,
    Label BankName,
    Label AccountHolder,
    Label UpiId,
    RawImage Qr1,
    RawImage Qr2,
    Label QrInfo,
    SceneObject HistoryPanel,
    Label HistoryStatus,
    SceneObject HistoryRows);
