using System.Collections;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Threading;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Wallet;

/// <summary>
/// The money histories built from the shared row template: the wallet's transactions and the withdrawal
/// requests. A reply is read on a worker thread and handed back to the frame loop, and the rows are a few
/// recycled row objects however long the list is, so 100,000 entries never freeze the window.
/// </summary>
public sealed partial class APIData
{
    private const int AmountCell = 1;
    private const int DateCell = 0;
    private const int ThirdCell = 2;

    /// <summary>The recycler of the history list on screen, which holds the list's entries.</summary>
    private RecyclingList? _historyRecycler;

    /// <summary>The list's entries go with its rows, even while its view is hidden.</summary>
    private void ForgetHistoryRows()
    {
        _historyRecycler?.Forget();
        _historyRecycler = null;
    }

    /// <summary>
    /// Sends the list request and reads its reply on a worker thread; <paramref name="done"/> gets the request
    /// and what was read, back on the frame loop. The body goes to the log from the worker, so a long body costs
    /// no frame either.
    /// </summary>
    private IEnumerator LoadHistory(string url, (string Response, string Count) log, Func<JsonNode, HistoryEntry> entry, Action<HttpExchange, HistoryList> done)
    {
        using var request = Requests.Get(url);
        yield return request.Send();
        var success = ReplyOutcome.IsSuccess(request);
        HistoryList? read = null;
        _ = Task.Run(() =>
        {
            var list = HistoryList.Unreadable;
            try
            {
                if (success) Log.Info(log.Response + request.Text);
                else ReplyBody.LogFailure(request, log.Response);
                list = HistoryList.Read(request.Bytes, entry);
                if (success) Log.Info(log.Count + list.NbHitsText);
            }
            catch (Exception e)
            {
                Log.Error(log.Response + "the reply could not be read: " + e.Message);
            }
            MainThread.Post(() => read = list);
        });
        yield return new WaitUntil(() => read is not null);
        done(request, read!);
    }

    /// <summary>
    /// Shows <paramref name="list"/> through rows made from <see cref="paymentHistory"/> in
    /// <paramref name="container"/>; only as many rows are made as the view shows, and they are kept in
    /// <see cref="tempPay"/> like every history row, so the next clearing removes them.
    /// </summary>
    private void ShowHistoryRows(HistoryList list, SceneObject container, RecyclingList recycler)
    {
        tempPay = [];
        _historyRecycler = recycler;
        var count = list.Count ?? 0;
        for (var i = recycler.RowsNeeded(count); i > 0; i--) tempPay.Add(Instantiate(paymentHistory, container));
        var templateThird = HistoryCell(paymentHistory.GetChild(0), ThirdCell).text;
        recycler.Show(tempPay, count, (row, index) => BindHistoryRow(row, list.RowAt(index), templateThird));
    }

    private static void BindHistoryRow(SceneObject row, HistoryEntry entry, string templateThird)
    {
        // Label k of a history row is child k of the row's first child.
        var cells = row.GetChild(0);
        HistoryCell(cells, AmountCell).text = entry.Amount;
        HistoryCell(cells, ThirdCell).text = entry.Third ?? templateThird;
        HistoryCell(cells, DateCell).text = entry.Date;
    }

    /// <summary>What the list's status line says once the reply is in: nothing over rows, why when there are none.</summary>
    private static string HistoryStatus(HttpExchange request, HistoryList list, string whenEmpty)
    {
        if (!ReplyOutcome.IsSuccess(request)) return WalletMessages.ForFailure(request, ReadBody(request));
        if (!list.IsReadable || list.Count is null) return Auth.AccountMessages.ForUnreadable(request);
        return list.Count == 0 ? whenEmpty : "";
    }

    private static JsonNode ReadBody(HttpExchange request) => JsonNode.TryParseObject(request.Text, out var reply) ? reply : JsonNode.Missing;
}
