using System.Collections;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The home screen's window on the live game: once the server has named its color games, the latest drawn
/// results of the chosen (or first) type, newest first, as marks by their period, read again every few
/// seconds. A failure says so in the panel's note.
/// </summary>
public sealed class LatestResults : Behaviour
{
    public const string HistoryPath = "color/batting-history?type=";
    public const string LogPrefix = "latest results api: ";

    public Label heading = null!;
    public Label note = null!;
    public ResultMark[] marks = [];

    /// <summary>Paints one mark: the digit drawn and its period.</summary>
    public Action<ResultMark, int, string> paint = (_, _, _) => { };

    /// <summary>How often the marks are read again while the home screen shows.</summary>
    public const float RefreshSeconds = 15f;

    public const string LastKnown = " (last known, no server)";

    private string _title = "";

    protected override void Start() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        var games = GamesData.instance.colorGameInfo;
        yield return new WaitUntil(() => games.gameTypes.Count > 0);
        var type = games.game_type.Length > 0 ? games.game_type : games.gameTypes[0];
        _title = "Latest results · " + type;
        heading.text = _title;
        while (true)
        {
            yield return Fetch(type);
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    private IEnumerator Fetch(string type)
    {
        using var request = Requests.Get(RequestUrl.Build(GamesData.instance.apis.BASE_URL, HistoryPath, type));
        yield return request.Send();
        if (!ReplyOutcome.IsSuccess(request) || !ReplyBody.TryRead(request, LogPrefix, out var reply))
        {
            ReplyBody.LogFailure(request, LogPrefix);
            // Marks already shown stay, said to be the last known; with none the note says what failed.
            var shownBefore = marks.Any(m => m.Root.activeSelf);
            heading.text = shownBefore && request.IsNetworkError ? _title + LastKnown : _title;
            note.text = request.IsNetworkError ? "The server cannot be reached." : "The latest results could not be loaded.";
            note.sceneObject.SetActive(!shownBefore);
            yield break;
        }
        heading.text = _title;
        var shown = 0;
        for (var i = 0; shown < marks.Length && reply["message"][i].IsPresent; i++)
        {
            var room = reply["message"][i];
            if (!int.TryParse(room["optionDetails"][0]["option_value"][0].TextValue, out var digit) || digit is < 0 or > 9) continue;
            paint(marks[shown], digit, room["room_period"].TextValue);
            marks[shown].Root.SetActive(true);
            shown++;
        }
        for (var i = shown; i < marks.Length; i++) marks[i].Root.SetActive(false);
        note.text = "No room has been drawn yet.";
        note.sceneObject.SetActive(shown == 0);
    }
}

/// <summary>One result on the home screen: a disc with the digit, and the period under it.</summary>
public sealed record ResultMark(SceneObject Root, Image Disc, Label Digit, Label Period);
