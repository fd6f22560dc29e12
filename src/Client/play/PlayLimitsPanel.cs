using System.Collections;
using System.Globalization;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Json;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Web;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;
using Tandrel.Scenes.Look;

namespace Tandrel.Play;

/// <summary>
/// The "Play limits" view: reads the limits each time it opens, sends only the limits whose box changed (an emptied box
/// removes its limit) and the reality check, and shows what the server answered: the limits in force, the changes waiting
/// with their moment, what is used, the chart of 30 days. A break or self-exclusion is asked once more before it is sent,
/// and once taken the game returns to login, since the server has ended the session.
/// </summary>
public sealed class PlayLimitsPanel : Behaviour
{
    public Dictionary<string, TextInput> boxes = [];
    public Dictionary<string, Label> usage = [];
    public Dictionary<string, Label> errors = [];
    public Dictionary<int, Button> realityButtons = [];
    public Label statusText = null!;
    public PlayChart chart = null!;
    public Button saveButton = null!;
    public SceneObject confirmRoot = null!;
    public Label confirmText = null!;
    public MainMenu mainMenu = null!;

    readonly Dictionary<string, string> _shown = [];
    int _shownRealityCheck;
    int _realityCheck;
    Func<IEnumerator>? _confirmed;

    /// <summary>Whether the status line's text is good news.</summary>
    public bool statusSucceeded { get; private set; }

    protected override void OnEnable()
    {
        confirmRoot.SetActive(false);
        Status("", succeeded: true);
        foreach (var error in errors.Values) error.text = "";
        StartRoutine(LoadRoutine());
    }

    public void Close() => sceneObject.SetActive(false);

    public void ChooseRealityCheck(int minutes)
    {
        _realityCheck = minutes;
        foreach (var (choice, button) in realityButtons) Buttons.Restyle(button, choice == minutes);
    }

    public void Save()
    {
        var form = new MultipartForm();
        foreach (var (name, box) in boxes)
        {
            var typed = box.text.Trim();
            // The server takes a blank field as a removal; a form section cannot be empty, so a blank is a space.
            if (typed != _shown.GetValueOrDefault(name, "")) form.AddField(name, typed.Length == 0 ? " " : typed);
        }
        if (_realityCheck != _shownRealityCheck) form.AddField("reality_check_minutes", _realityCheck.ToString(CultureInfo.InvariantCulture));
        if (form.Count == 0)
        {
            Status(PlayTexts.NothingChanged, succeeded: false);
            return;
        }
        StartRoutine(SaveRoutine(form));
    }

    public void AskBreak(int days) =>
        Ask(PlayTexts.BreakQuestion(days == 1 ? "a break of 1 day" : $"a break of {days} days"), () => TakeRoutine(PlayTexts.BreakUrl, "days", days));

    public void AskExclusion(int months) =>
        Ask(PlayTexts.BreakQuestion(months == 60 ? "a self-exclusion of 5 years" : $"a self-exclusion of {months} months"),
            () => TakeRoutine(PlayTexts.ExclusionUrl, "months", months));

    public void Confirm()
    {
        confirmRoot.SetActive(false);
        if (_confirmed is { } run) StartRoutine(run());
        _confirmed = null;
    }

    public void CancelConfirm()
    {
        confirmRoot.SetActive(false);
        _confirmed = null;
    }

    void Ask(string question, Func<IEnumerator> then)
    {
        confirmText.text = question;
        _confirmed = then;
        confirmRoot.SetActive(true);
    }

    IEnumerator LoadRoutine()
    {
        using var request = Requests.Get(Url(PlayTexts.LimitsUrl));
        yield return request.Send();
        if (ReplyOutcome.IsUnauthorized(request))
        {
            yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        if (ReplyOutcome.IsSuccess(request) && JsonNode.TryParseObject(request.Text, out var reply) && PlayLimitsState.From(reply) is { } state)
            Fill(state);
        else
            Status(request.IsNetworkError ? PlayTexts.Unreachable : PlayTexts.LoadFailed, succeeded: false);
    }

    IEnumerator SaveRoutine(MultipartForm form)
    {
        saveButton.interactable = false;
        foreach (var error in errors.Values) error.text = "";
        using var request = Requests.PostForm(Url(PlayTexts.LimitsUrl), form);
        yield return request.Send();
        saveButton.interactable = true;
        if (ReplyOutcome.IsUnauthorized(request))
        {
            yield return ForcedReturn.ToLogin(mainMenu);
            yield break;
        }
        var readable = JsonNode.TryParseObject(request.Text, out var reply);
        if (ReplyOutcome.IsSuccess(request) && readable && PlayLimitsState.From(reply) is { } state)
        {
            Fill(state);
            Status(PlayTexts.Saved, succeeded: true);
            yield break;
        }
        // What was typed stays in the boxes, with the server's reason under each refused one.
        foreach (var name in reply["formErrors"].Keys)
            if (errors.TryGetValue(name, out var line)) line.text = reply["formErrors"][name].TextValue;
        Status(readable ? reply["message"].TextValue : PlayTexts.Unreachable, succeeded: false);
    }

    IEnumerator TakeRoutine(string url, string field, int length)
    {
        var form = new MultipartForm().AddField(field, length.ToString(CultureInfo.InvariantCulture));
        using var request = Requests.PostForm(Url(url), form);
        yield return request.Send();
        var readable = JsonNode.TryParseObject(request.Text, out var reply);
        var message = readable ? reply["message"].TextValue : PlayTexts.Unreachable;
        if (!ReplyOutcome.IsSuccess(request))
        {
            if (ReplyOutcome.IsUnauthorized(request)) yield return ForcedReturn.ToLogin(mainMenu);
            else Status(message, succeeded: false);
            yield break;
        }
        Status(message, succeeded: true);
        // The server has ended every session of the account: the game forgets its own and goes to login.
        yield return ForcedReturn.ToLogin(mainMenu);
    }

    void Fill(PlayLimitsState state)
    {
        foreach (var (name, box) in boxes)
        {
            var limit = state.Find(name);
            var text = limit?.Limit is { } value ? value.ToString("0.##", CultureInfo.InvariantCulture) : "";
            box.text = text;
            _shown[name] = text;
            if (usage.TryGetValue(name, out var line)) line.text = limit is null ? "" : PlayTexts.Usage(limit);
        }
        _shownRealityCheck = state.RealityCheckMinutes;
        ChooseRealityCheck(state.RealityCheckMinutes);
        chart.Show(state.Days);
    }

    void Status(string text, bool succeeded)
    {
        statusSucceeded = succeeded;
        statusText.text = text;
        statusText.color = succeeded ? Palette.Success : Palette.Error;
    }

    static string Url(string path) => RequestUrl.Build(GamesData.instance.apis.BASE_URL, path);
}
