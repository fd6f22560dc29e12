using System.Collections;
using System.Diagnostics;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Scenes.Look;

namespace Tandrel.Play;

/// <summary>
/// The login session's elapsed time and net result on the game screen, from "user/play-session" every few seconds (so a
/// bet and a payout show soon) with the time ticking between; and the reality check: at each whole interval the pop-up shows
/// both, "Keep playing" closes it until the next interval and "Stop" leaves the game for home.
/// </summary>
public sealed class SessionFigures : Behaviour
{
    public const float RefreshSeconds = 5f;

    public Label elapsedText = null!;
    public Label netText = null!;
    public SceneObject realityRoot = null!;
    public Label realityText = null!;
    public MainMenu mainMenu = null!;

    string _started = "";
    TimeSpan _elapsedAtReply;
    readonly Stopwatch _sinceReply = new();
    int _minutes;
    decimal _net;
    bool _known;
    // The whole second the elapsed text shows, so the text is built once a second rather than every frame.
    long _shownSecond = -1;

    TimeSpan Elapsed => _elapsedAtReply + _sinceReply.Elapsed;

    protected override void OnEnable()
    {
        realityRoot.SetActive(false);
        StartRoutine(RefreshRoutine());
    }

    protected override void Update()
    {
        if (!_known) return;
        var elapsed = Elapsed;
        var second = (long)elapsed.TotalSeconds;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            elapsedText.text = PlayTexts.Elapsed(elapsed);
        }
        if (!realityRoot.activeSelf && RealityCheckProgress.IsDue(_started, elapsed, _minutes))
        {
            realityText.text = $"You have played for {PlayTexts.Elapsed(elapsed)} since you logged in, and your net result is {PlayTexts.SignedRupees(_net)}.";
            realityRoot.SetActive(true);
        }
    }

    public void KeepPlaying()
    {
        RealityCheckProgress.Answered(Elapsed, _minutes);
        realityRoot.SetActive(false);
    }

    public void Stop()
    {
        RealityCheckProgress.Answered(Elapsed, _minutes);
        realityRoot.SetActive(false);
        mainMenu.Menu();
    }

    IEnumerator RefreshRoutine()
    {
        while (true)
        {
            using (var request = Requests.Get(RequestUrl.Build(GamesData.instance.apis.BASE_URL, PlayTexts.SessionUrl)))
            {
                yield return request.Send();
                if (ReplyOutcome.IsSuccess(request) && JsonNode.TryParseObject(request.Text, out var reply))
                    Take(reply["data"]);
            }
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    void Take(JsonNode data)
    {
        if (!long.TryParse(data["elapsed_seconds"].TextValue, out var seconds) || !decimal.TryParse(data["net"].TextValue, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var net))
            return;
        _started = data["started_at"].TextValue;
        _elapsedAtReply = TimeSpan.FromSeconds(seconds);
        _sinceReply.Restart();
        _minutes = int.TryParse(data["reality_check_minutes"].TextValue, out var minutes) ? minutes : 0;
        _net = net;
        _known = true;
        netText.text = PlayTexts.SignedRupees(net);
        netText.color = net > 0 ? Palette.Success : net < 0 ? Palette.Error : Palette.Text;
    }
}
