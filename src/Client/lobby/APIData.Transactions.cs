using System.Collections;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>The wallet's transactions: every credit and debit, newest first.</summary>
public sealed partial class APIData
{
    /// <summary>Keeps the few row objects of the transactions list bound to the entries in view.</summary>
    public RecyclingList allTransactionsList = null!;

    /// <summary>Under the list: why it is empty, or what went wrong.</summary>
    public Label allTransactionStatusText = null!;

    public void AllTransactionAPI()
    {
        ClearTempList();
        loadingPanel.SetActive(true);
        // Back leaves the list for the wallet view, as it leaves the winnings.
        backButtonStatus = 7;
        StartRoutine(AllTransactionsRoutine());
    }

    private IEnumerator AllTransactionsRoutine() =>
        LoadHistory(RequestUrl.Build(ApiURL, allTransactionsURL), ("___allTransactionsURL response: ", "___Data count: "), HistoryEntry.Transaction, ShowTransactions);

    private void ShowTransactions(HttpExchange request, HistoryList list)
    {
        ClearTempList();
        loadingPanel.SetActive(false);
        allTransaction.SetActive(true);
        allTransactionStatusText.text = HistoryStatus(request, list, WalletMessages.NoTransactions);
        if (ReplyOutcome.IsSuccess(request)) ShowHistoryRows(list, partentAllTransactions, allTransactionsList);
    }
}
