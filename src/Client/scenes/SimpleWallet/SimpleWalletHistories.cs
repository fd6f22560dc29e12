using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Home;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.SimpleWallet;

/// <summary>The three history views and the row template they share: four cells, in the row's first child.</summary>
internal static class SimpleWalletHistories
{
    private const float ListHeight = Spacing.RowHeight * 14;
    private static readonly float[] Columns = [Spacing.Grid * 12, Spacing.Grid * 15, Spacing.Grid * 14, Spacing.Grid * 18];

    public static void Build(SceneObject views, LogInMenu lobby)
    {
        lobby.parentTransactionObject = History(views, lobby.BackFromTransactionPanelPanel, out lobby.transactionPanel, out lobby.transactionStatusText,
            nameof(LogInMenu.transactionPanel), "Transactions", nameof(LogInMenu.parentTransactionObject), "Amount, Credit or Debit and date, newest first.");
        lobby.parentFundRequestObject = History(views, lobby.ClosedFundRequestPanel, out lobby.fundRequestPanel, out lobby.fundRequestStatusText,
            nameof(LogInMenu.fundRequestPanel), "Add money history", nameof(LogInMenu.parentFundRequestObject), "Amount, status and date, newest first; 0 until an operator verifies it.");
        lobby.parentWithdrawObject = History(views, lobby.ClosedWithdrawRequestHistroy, out lobby.withdrawRequestHistoryPanel, out lobby.withdrawHistoryStatusText,
            nameof(LogInMenu.withdrawRequestHistoryPanel), "Withdrawal history", nameof(LogInMenu.parentWithdrawObject), "Date, status and amount, newest first.");
    }

    /// <summary>The row template under a hidden holder, so only its copies show.</summary>
    public static void Template(SceneObject canvas, LogInMenu lobby)
    {
        var holder = new SceneObject("Templates", canvas);
        holder.rect.Stretch();
        var row = lobby.paymentHistory = new SceneObject(nameof(LogInMenu.paymentHistory), holder);
        row.rect.sizeDelta = new(Columns.Sum(), Spacing.RowHeight);
        ListRow.Create(row, "Cells", ["", "", "", ""], Columns);
        row.GetChild(0).rect.Stretch();
        holder.SetActive(false);
    }

    private static SceneObject History(SceneObject views, Action back, out SceneObject panel, out Label status, string panelName, string title, string listName, string note)
    {
        panel = SimpleWalletSceneDesign.View(views, panelName, title);
        // As wide as the row's four cells, so the last (what it was, or that it awaits an operator) is in view.
        var rows = SubView.List(panel, listName, note, ListHeight, Columns.Sum());
        status = Texts.Paragraph(panel, listName + "Status", "", lines: 2, Palette.Text);
        Buttons.Secondary(panel, title.Replace(" ", "") + "BackButton", "Back", back);
        return rows;
    }
}
