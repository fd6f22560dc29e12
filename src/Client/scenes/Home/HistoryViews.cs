using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The transaction, winnings and referral history views, and the row templates every list is built from.</summary>
internal static class HistoryViews
{
    private const float ListHeight = Spacing.RowHeight * 8;
    private static readonly float[] Columns = [Spacing.Grid * 12, Spacing.Grid * 11, Spacing.Grid * 11, Spacing.Grid * 11];

    public static void Build(SceneObject views, APIData home)
    {
        var transactions = home.allTransaction = SubView.Create(views, nameof(APIData.allTransaction), "Transactions");
        home.partentAllTransactions = SubView.List(transactions, nameof(APIData.partentAllTransactions), "Your credits and debits are listed here.", ListHeight);

        var winnings = home.userWinningPanel = SubView.Create(views, nameof(APIData.userWinningPanel), "Winnings");
        home.winningHistoryContainer = SubView.List(winnings, nameof(APIData.winningHistoryContainer), "Your winnings per game are listed here.", ListHeight);

        var referrals = home.referalHistoryPanel = SubView.Create(views, nameof(APIData.referalHistoryPanel), "Referral history");
        home.parentReferalHistoryObj = SubView.List(referrals, nameof(APIData.parentReferalHistoryObj), "Players who joined with your code are listed here.", ListHeight);
    }

    /// <summary>The row templates, under a hidden holder so that only their copies show.</summary>
    public static void Templates(SceneObject canvas, APIData home)
    {
        var holder = new SceneObject("Templates", canvas);
        holder.rect.Stretch();
        home.paymentHistory = PaymentRow(holder);
        home.winning_HeaderTemplate = new SceneObject(nameof(APIData.winning_HeaderTemplate), holder);
        home.winning_HeaderTemplate.rect.sizeDelta = new(Columns.Sum(), Spacing.RowHeight);
        Texts.Title(home.winning_HeaderTemplate, "Text", "").rect.Stretch();
        home.winning_InfoTemplate = Row(holder, nameof(APIData.winning_InfoTemplate));
        holder.SetActive(false);
    }

    // The history lists find their cells as the children of the row's first child.
    private static SceneObject PaymentRow(SceneObject holder)
    {
        var row = new SceneObject(nameof(APIData.paymentHistory), holder);
        row.rect.sizeDelta = new(Columns.Sum(), Spacing.RowHeight);
        ListRow.Create(row, "Cells", ["", "", "", ""], Columns);
        row.GetChild(0).rect.Stretch();
        return row;
    }

    private static SceneObject Row(SceneObject holder, string name)
    {
        ListRow.Create(holder, name, ["", "", "", ""], Columns);
        return holder.FindChild(name)!;
    }
}
