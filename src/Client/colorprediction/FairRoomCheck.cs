/*
 * Lets a player check that a drawn room's digit follows from its revealed seed. Open stores the
 * room and the drawn digit, then Retry starts Load, which requests the room, hands the values to
 * FairVerdict.Judge and writes the outcome to the labels. Each start and each Close raises
 * _generation, and a reply whose number is no longer current is dropped. Show resets the whole
 * view, so anything particular to one outcome has to be set after it.
 */
using System.Collections;
using System.Globalization;
using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

namespace Tandrel.ColorPrediction;

/// <summary>
/// The check view of one drawn room: asks the server's public fair list for the room's commitment and seed, and judges
/// them here (<see cref="FairVerdict"/>) against the digit the record list showed. A failed load says so and offers a retry.
/// </summary>
public sealed class FairRoomCheck : Behaviour
{
    public const string RoomsPath = "fair/";
    public const string LoadingText = "Loading the room's seed…";
    public const string FailedText = "The room could not be loaded. Check the connection and press Retry.";
    public const string NotRevealedText = "The room's seed is not revealed yet. Press Retry in a moment.";
    public const string VerifiedText = "Verified";
    public const string MismatchText = "Does not match";
    public const string Explanation =
        "Before betting opened, the game showed this room's commitment: the SHA-256 hash of a secret seed. " +
        "The seed is revealed only after the room closes. If it hashes to that commitment, it was fixed before any bet, " +
        "and the digit follows from it by the published rule, so nobody could choose the result after seeing the bets.";

    public static FairRoomCheck? instance { get; private set; }

    public SceneObject root = null!;
    public Label periodText = null!;
    public Label commitmentText = null!;
    public Label seedText = null!;
    public Label digitText = null!;
    public Label verdictText = null!;
    public Label differencesText = null!;
    public SceneObject tick = null!;
    public Button retryButton = null!;
    /// <summary>
    /// The verdict text takes this colour on a match, warningColour on a mismatch or failure, and
    /// mutedColour while loading.
    /// </summary>
    public Color verifiedColour = Color.white;
    public Color warningColour = Color.white;
    public Color mutedColour = Color.white;

    /// <summary>The last verdict, null while loading or after a failed load.</summary>
    public FairVerdict? verdict { get; private set; }

    private string _roomType = "";
    private string _period = "";
    private int _drawnDigit;
    /// <summary>
    /// Number of the newest load. For example, a load started as 3 finds 4 here after a Close or
    /// another Retry, and gives up.
    /// </summary>
    private int _generation;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Clears the static reference only if it still points here, so a newer view that has already
    /// registered itself in Awake is kept.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the view for a drawn room of the record lists.</summary>
    public void Open(string roomType, string period, int drawnDigit)
    {
        _roomType = roomType;
        _period = period;
        _drawnDigit = drawnDigit;
        root.SetActive(true);
        Retry();
    }

    public void Retry()
    {
        _generation++;
        StartRoutine(Load(_generation));
    }

    public void Close()
    {
        // Makes a load still in flight outdated, so its reply cannot write into the closed view.
        _generation++;
        root.SetActive(false);
    }

    /// <summary>
    /// Both values are escaped because they come from data: a slash or an ampersand in them would
    /// otherwise change the path or the query.
    /// </summary>
    public static string RoomUrl(string root, string roomType, string period) =>
        root + RoomsPath + Uri.EscapeDataString(roomType) + "/rooms?period=" + Uri.EscapeDataString(period);

    private IEnumerator Load(int generation)
    {
        Show(LoadingText, mutedColour, "", "");
        using var request = Requests.Get(RoomUrl(GamesData.instance.apis.BASE_URL, _roomType, _period), authenticated: false);
        yield return request.Send();
        // The fields _roomType, _period and _drawnDigit may have changed during the wait. Open
        // replaces them and raises the number, so an equal number means they still belong to this
        // request. Nothing below waits again, so one test is enough.
        if (generation != _generation) yield break;
        if (!ReplyOutcome.IsSuccess(request) || !JsonNode.TryParseObject(request.Text, out var reply))
        {
            ReplyBody.LogFailure(request, "Fair room api: ");
            Failed(FailedText);
            yield break;
        }
        var room = reply["data"][0];
        var commitment = room["commitment"].TextValue;
        var seed = room["seed"].TextValue;
        // An empty seed is handled before judging, because Judge would report it as a malformed
        // seed, and so as a mismatch, rather than as one to ask for again.
        if (seed.Length == 0)
        {
            Failed(NotRevealedText);
            yield break;
        }
        var judged = FairVerdict.Judge(_roomType, _period, commitment, seed, _drawnDigit);
        Log.Info("Fair check of " + _roomType + " " + _period + ": " + (judged.Verified ? VerifiedText : MismatchText));
        // YieldedDigit is null when the seed or the commitment is not valid hex of the expected
        // length; the label then reads, for a drawn 7, "? (the room drew 7)".
        var yielded = judged.YieldedDigit is { } d ? d.ToString(CultureInfo.InvariantCulture) : "?";
        Show(judged.Verified ? VerifiedText : MismatchText, judged.Verified ? verifiedColour : warningColour,
            commitment, seed, yielded + " (the room drew " + _drawnDigit.ToString(CultureInfo.InvariantCulture) + ")");
        // Set after Show, which clears the verdict, the tick and the differences.
        verdict = judged;
        tick.SetActive(judged.Verified);
        differencesText.text = string.Join(" ", judged.Differences);
    }

    private void Failed(string text)
    {
        Show(text, warningColour, "", "");
        // Show hides the retry button, so it is switched on only afterwards; a finished verdict,
        // matching or not, leaves it hidden.
        retryButton.sceneObject.SetActive(true);
    }

    private void Show(string status, Color colour, string commitment, string seed, string digit = "")
    {
        verdict = null;
        periodText.text = _period;
        commitmentText.text = commitment;
        seedText.text = seed;
        digitText.text = digit;
        verdictText.text = status;
        verdictText.color = colour;
        differencesText.text = "";
        tick.SetActive(false);
        retryButton.sceneObject.SetActive(false);
    }
}
