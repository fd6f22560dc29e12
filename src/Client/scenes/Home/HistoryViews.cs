using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The transaction, winnings and referral history views, and the row templates every list is built from.</summary>
internal static class HistoryViews
{
    private const float ListHeight = Spacing.RowHeight * 8;
    // The fourth column says what a transaction was or that a request awaits an operator: wider than a form field.
    private static readonly float[] Columns = [Spacing.Grid * 12, Spacing.Grid * 12, Spacing.Grid * 14, Spacing.Grid * 20];

    /// <summary>The width of a list built from the history templates, its four columns side by side.</summary>
    public static float ListWidth => Columns.Sum();

    /// <summary>Rows of a money history in view: what fits under the headings and above the status line.</summary>
    public static float MoneyListHeight(bool landscape) => Spacing.RowHeight * (landscape ? 7 : 14);

    public static void Build(SceneObject views, APIData home, bool landscape)
    {
        var transactions = home.allTransaction = SubView.Create(views, nameof(APIData.allTransaction), "Transactions");
        Headings(transactions, "TransactionHeadings", "Date", "Amount", "Type", "What");
        (home.partentAllTransactions, home.allTransactionsList) = RecycledList(transactions, nameof(APIData.partentAllTransactions), MoneyListHeight(landscape));
        home.allTransactionStatusText = Status(home.partentAllTransactions.parent!, nameof(APIData.allTransactionStatusText));

        var winnings = home.userWinningPanel = SubView.Create(views, nameof(APIData.userWinningPanel), "Winnings");
        Headings(winnings, "WinningHeadings", "Date", "Bet", "Won", "Option");
        var viewport = new SceneObject(nameof(APIData.winningHistoryContainer) + "View", winnings);
        viewport.rect.sizeDelta = new(ListWidth, MoneyListHeight(landscape));
        home.winningHistoryContainer = ScrollList.Create(viewport, nameof(APIData.winningHistoryContainer));
        home.userWinningStatusText = Status(viewport, nameof(APIData.userWinningStatusText));

        var referrals = home.referalHistoryPanel = SubView.Create(views, nameof(APIData.referalHistoryPanel), "Referral history");
        Headings(referrals, "ReferralHeadings", "Name", "Mobile", "E-mail", "Code");
        home.parentReferalHistoryObj = SubView.List(referrals, nameof(APIData.parentReferalHistoryObj), "Players who joined with your code are listed here.", ListHeight, ListWidth);
    }

    /// <summary>The titles over the columns of a list built from the history templates.</summary>
    public static void Headings(SceneObject card, string name, params string[] titles)
    {
        var line = new SceneObject(name, card);
        line.rect.sizeDelta = new(Columns.Sum(), Spacing.RowHeight);
        Panels.Row(line, 0f).stretchChildren = true;
        for (var i = 0; i < titles.Length; i++)
        {
            var heading = Texts.Create(line, "Heading" + i, titles[i], TypeSize.Small, Palette.MutedText, bold: true);
            heading.rect.sizeDelta = new(Columns[i], Spacing.RowHeight);
        }
    }

    /// <summary>A list of any length shown through recycled rows; returns its row container and recycler.</summary>
    public static (SceneObject Content, RecyclingList List) RecycledList(SceneObject card, string name, float height)
    {
        var viewport = new SceneObject(name + "View", card);
        viewport.rect.sizeDelta = new(ListWidth, height);
        return ScrollList.Recycling(viewport, name);
    }

    /// <summary>The line at the top of a list's view that says why it is empty or what went wrong; rows cover it.</summary>
    public static Label Status(SceneObject viewport, string name)
    {
        var status = Texts.Paragraph(viewport, name, "", lines: 2);
        status.rect.Place(new(0.5f, 0f), status.rect.sizeDelta, new(0f, Spacing.Medium), pivot: new(0.5f, 0f));
        // Drawn under the rows, which the list adds after it.
        status.sceneObject.SetAsFirstSibling();
        return status;
    }

    /// <summary>The row templates, under a hidden holder so that only their copies show.</summary>
    public static void Templates(SceneObject canvas, APIData home)
    {
        var holder = new SceneObject("Templates", canvas);
        holder.rect.Stretch();
        home.paymentHistory = PaymentRow(holder);
        home.winning_HeaderTemplate = new SceneObject(nameof(APIData.winning_HeaderTemplate), holder);
        home.winning_HeaderTemplate.rect.sizeDelta = new(Columns.Sum(), Spacing.RowHeight);
        var header = Texts.Create(home.winning_HeaderTemplate, "Text", "", TypeSize.Body, Palette.Accent, bold: true, alignment: Alignment.MiddleLeft);
        header.rect.Stretch();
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
