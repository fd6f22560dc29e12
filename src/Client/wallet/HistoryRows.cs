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
/// The one history list on screen (transactions, withdrawals, fund requests or referral history), built from the
/// shared row <paramref name="template"/>. At most one such list exists: whoever starts one, and every profile refresh, clears it first.
/// A long list is read on a worker thread and shown through a few recycled rows, so 100,000 entries never freeze the window.
/// </summary>
public sealed class HistoryRows(SceneObject template)
{
    public const int DateCell = 0;
    public const int AmountCell = 1;
    public const int ThirdCell = 2;
    public const int FourthCell = 3;

    /// <summary>Rows of the history list on screen; absent while none is built.</summary>
    public List<SceneObject>? tempPay;

    /// <summary>The recycler of the list on screen, which holds the list's entries.</summary>
    private RecyclingList? _recycler;

    /// <summary>
    /// Counts the clears: a list reply that comes after the list was cleared again (Back, another list, a profile
    /// refresh) belongs to no list on screen and is dropped, so it cannot open its panel over what shows now.
    /// </summary>
    public int version { get; private set; }

    /// <summary>Destroys the rows of the list on screen and forgets the list and its entries.</summary>
    public void Clear()
    {
        version++;
        _recycler?.Forget();
        _recycler = null;
        if (tempPay is null) return;
        foreach (var row in tempPay) Component.Destroy(row);
        tempPay.Clear();
        tempPay = null;
    }

    /// <summary>A new row from the template in <paramref name="container"/>, shown, for a list built row by row.</summary>
    public SceneObject NewRow(SceneObject container)
    {
        var row = Component.Instantiate(template, container);
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// Sends the list request and reads its reply on a worker thread; <paramref name="done"/> gets the request
    /// and what was read, back on the frame loop. The log gets the reply's status and size only.
    /// </summary>
    /// <remarks><paramref name="readSoFar"/> hears, on the frame loop, how many entries of a long reply are read so far.</remarks>
    public static IEnumerator Load(string url, (string Response, string Count) log, Func<JsonNode, HistoryEntry> entry, Action<HttpExchange, HistoryList> done,
        Action<int>? readSoFar = null)
    {
        readSoFar?.Invoke(0);
        using var request = Requests.Get(url);
        yield return request.Send();
        var success = ReplyOutcome.IsSuccess(request);
        HistoryList? read = null;
        var counted = 0;
        _ = Task.Run(() =>
        {
            var list = HistoryList.Unreadable;
            try
            {
                if (success) Log.Info(log.Response + ReplyLog.Of(request));
                else ReplyBody.LogFailure(request, log.Response);
                list = HistoryList.Read(request.Bytes, entry, n => Volatile.Write(ref counted, n));
                if (success) Log.Info(log.Count + list.NbHitsText);
            }
            catch (Exception e)
            {
                Log.Error(log.Response + "the reply could not be read: " + e.Message);
            }
            MainThread.Post(() => read = list);
        });
        var shown = 0;
        while (read is null)
        {
            var now = Volatile.Read(ref counted);
            if (now != shown) readSoFar?.Invoke(shown = now);
            yield return null;
        }
        done(request, read);
    }

    /// <summary>
    /// Shows <paramref name="list"/> through rows made from the template in <paramref name="container"/>; only as
    /// many rows are made as the view shows, and they are kept in <see cref="tempPay"/> like every history row.
    /// </summary>
    public void ShowRecycled(HistoryList list, SceneObject container, RecyclingList recycler)
    {
        tempPay = [];
        _recycler = recycler;
        var count = list.Count ?? 0;
        for (var i = recycler.RowsNeeded(count); i > 0; i--) tempPay.Add(Component.Instantiate(template, container));
        var templateThird = Cell(template.GetChild(0), ThirdCell).text;
        recycler.Show(tempPay, count, (row, index) => Bind(row, list.RowAt(index), templateThird));
    }

    /// <summary>Label k of a history row is child k of the row's first child.</summary>
    public static Label Cell(SceneObject cells, int index) => cells.GetChild(index).GetComponent<Label>()!;

    /// <summary>What the list's status line says once the reply is in: nothing over rows, why when there are none.</summary>
    public static string Status(HttpExchange request, HistoryList list, string whenEmpty)
    {
        if (!ReplyOutcome.IsSuccess(request)) return WalletMessages.ForFailure(request, Body(request));
        if (!list.IsReadable || list.Count is null) return Auth.AccountMessages.ForUnreadable(request);
        return list.Count == 0 ? whenEmpty : "";
    }

    public static JsonNode Body(HttpExchange request) => JsonNode.TryParseObject(request.Text, out var reply) ? reply : JsonNode.Missing;

    private static void Bind(SceneObject row, HistoryEntry entry, string templateThird)
    {
        var cells = row.GetChild(0);
        Cell(cells, AmountCell).text = entry.Amount;
        Cell(cells, ThirdCell).text = entry.Third ?? templateThird;
        Cell(cells, DateCell).text = entry.Date;
        if (cells.childCount > FourthCell) Cell(cells, FourthCell).text = entry.Fourth;
    }
}
