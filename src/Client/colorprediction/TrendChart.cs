using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Rest;

namespace Brisko.ColorPrediction;

/// <summary>
/// The trend of the screen's game type: the digits of its last 100 settled rooms, asked for with every room
/// found and when the trend tab opens. Its newest results also feed the strip of last results.
/// </summary>
public sealed class TrendChart : Behaviour
{
    public const string TrendPath = "color/trend?type=";
    public const string LimitQuery = "&limit=100";
    public const string LoadingText = "Loading the last results…";
    public const string UnreadableText = "The trend could not be read; it is asked for again with the next room.";
    public const string FailedText = "The trend could not be loaded; it is asked for again with the next room.";

    public MainMenu mainMenu = null!;

    /// <summary>The last reply that could be read; absent until one arrives.</summary>
    public TrendReply? latest { get; private set; }

    /// <summary>What the chart says above its grid: loading, empty, a failure, or what was left out.</summary>
    public string statusText { get; private set; } = LoadingText;

    /// <summary>Moves on with every change of <see cref="latest"/> or <see cref="statusText"/>.</summary>
    public int version { get; private set; }

    /// <summary>While a trend request is in flight; a further <see cref="Load"/> waits for its answer instead.</summary>
    public bool loading { get; private set; }

    private static string gameType => GamesData.instance.colorGameInfo.game_type;

    protected override void OnEnable() => ColorPredictionManager.roomFound += Load;

    protected override void OnDisable() => ColorPredictionManager.roomFound -= Load;

    public void Load()
    {
        if (loading) return;
        StartRoutine(TrendRoutine());
    }

    public static string TrendUrl(string root, string type) => RequestUrl.Build(root, TrendPath, Uri.EscapeDataString(type)) + LimitQuery;

    private IEnumerator TrendRoutine()
    {
        loading = true;
        try
        {
            var url = TrendUrl(GamesData.instance.apis.BASE_URL, gameType);
            Log.Info("Trend api: " + url);
            using var request = Requests.Get(url);
            yield return request.Send();
            if (!ReplyOutcome.IsSuccess(request))
            {
                ReplyBody.LogFailure(request, "Trend api: ");
                if (ReplyOutcome.IsUnauthorized(request))
                {
                    yield return ForcedReturn.ToLogin(mainMenu);
                    yield break;
                }
                Show(latest, FailedText);
                yield break;
            }
            if (!TrendReply.TryRead(request.Text, out var reply))
            {
                Log.Warning("Trend api: the reply is not a trend: " + request.Text);
                Show(latest, UnreadableText);
                yield break;
            }
            GamesData.instance.lastResults.Replace(gameType, reply.Rooms);
            Show(reply, StatusOf(reply));
        }
        finally
        {
            loading = false;
        }
    }

    public static string StatusOf(TrendReply reply)
    {
        if (reply.Rooms.Count == 0)
            return reply.Unreadable == 0 ? "No results yet for " + gameType + "." : "No readable results: " + reply.Unreadable + " left out.";
        var text = reply.Rooms.Count == 1 ? "The last result of " + gameType + "." : "Last " + reply.Rooms.Count + " results of " + gameType + ", newest first.";
        return reply.Unreadable == 0 ? text : text + " " + reply.Unreadable + " unreadable left out.";
    }

    private void Show(TrendReply? reply, string status)
    {
        latest = reply;
        statusText = status;
        version++;
    }
}
