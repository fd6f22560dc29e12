using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Tandrel.ColorPrediction;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The open room's commitment and the check view of drawn rooms, against the real local server.</summary>
public sealed class FairCheckAgainstServerTests : IAsyncLifetime
{
    private GameServer _server = null!;

    public async Task InitializeAsync() => _server = await GameServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Read on the test's own thread, the one that runs the game's frames, so the scene is changed only there.</summary>
    private JsonElement[] FairRooms()
    {
        using var http = new HttpClient { BaseAddress = _server.Server.ApiRoot };
        var reply = http.GetFromJsonAsync<JsonElement>("fair/wingo1min/rooms?limit=100").GetAwaiter().GetResult();
        return [.. reply.GetProperty("data").EnumerateArray()];
    }

    [Fact]
    public async Task The_commitment_shows_before_betting_and_the_check_view_judges_true_and_false_rooms()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        var ui = client.Ui;
        GameServer.RunRealTime(client.Player, () => ui.TextOf("FairCommitmentText").Length > 0 && !client.IsActive("LoadingPanel"), 15,
            "the open room's commitment");
        var shown = ui.TextOf("FairCommitmentText");
        ui.Click("FairCommitmentCopy");
        // The room may have moved on since: the one shown is the open one or the one just before it.
        var commitment = FairRooms().Take(2).Select(r => r.GetProperty("commitment").GetString()!)
            .Single(c => shown == FairVerdict.Short(c));
        Assert.Equal(commitment, client.Platform.Clipboard.Text);

        // The first room drawn while the game runs gets a check button in the record once the screen reloads.
        Button? check = null;
        GameServer.RunRealTime(client.Player, () =>
        {
            check = ui.Find("RecordRows").children.Where(r => r.activeSelf)
                .Select(r => r.FindChild(FairCheckAction.ButtonName)).FirstOrDefault(c => c is { activeSelf: true })?.GetComponent<Button>();
            return check is not null;
        }, 40, "a drawn room in the record with its check button");
        check!.onClick.Invoke();
        client.Player.Step();
        var view = FairRoomCheck.instance!;
        Assert.True(ui.IsVisible("FairCheckPanel"));
        GameServer.RunRealTime(client.Player, () => view.verdict is not null, 10, "the verdict of the drawn room");
        Assert.Equal(FairRoomCheck.VerifiedText, ui.TextOf("FairVerdict"));
        Assert.True(ui.IsVisible("FairTick"));
        var period = ui.TextOf("FairPeriod");
        var drawn = FairRooms().Single(r => r.GetProperty("period").GetString() == period);
        Assert.Equal(drawn.GetProperty("seed").GetString(), ui.TextOf("FairSeed"));
        var digit = drawn.GetProperty("digit").GetInt32();

        // The same room said to have drawn another digit: the seed's digit differs.
        view.Open("wingo1min", period, (digit + 1) % 10);
        GameServer.RunRealTime(client.Player, () => view.verdict is not null, 10, "the verdict of a wrong digit");
        Assert.Equal(FairRoomCheck.MismatchText, ui.TextOf("FairVerdict"));
        Assert.Equal(view.warningColour, ui.Get<Label>("FairVerdict").color);
        Assert.False(ui.IsVisible("FairTick"));
        Assert.Equal($"The seed gives the digit {digit}, but the room drew {(digit + 1) % 10}.", ui.TextOf("FairDifferences"));

        // A seed that is not the one committed to: the first link fails.
        var otherSeed = RandomNumberGenerator.GetHexString(64, lowercase: true);
        var forged = FairVerdict.Judge("wingo1min", period, drawn.GetProperty("commitment").GetString()!, otherSeed, digit);
        Assert.False(forged.Verified);
        Assert.StartsWith("The seed does not hash to the commitment", forged.Differences[0]);

        ui.PressKey(Tandrel.Engine.Input.Key.Escape);
        Assert.False(ui.IsVisible("FairCheckPanel"));
    }

    [Fact]
    public async Task A_check_that_cannot_load_says_so_and_its_retry_asks_again()
    {
        using var client = await _server.LoggedInClientAsync();
        GameServer.EnterGame(client);
        var ui = client.Ui;
        GameServer.RunRealTime(client.Player, () => !client.IsActive("LoadingPanel"), 15, "the game connected");
        var view = FairRoomCheck.instance!;
        view.Open("wingo1min", "20200101", 3);
        client.Player.Step();
        GameServer.RunRealTime(client.Player, () => ui.TextOf("FairVerdict") == FairRoomCheck.FailedText, 10, "the failed load");
        Assert.True(ui.IsVisible("FairRetry"));
        Assert.Null(view.verdict);

        var sent = client.LogLines.Lines.Count(l => l.Contains("Fair room api: "));
        ui.Click("FairRetry");
        GameServer.RunRealTime(client.Player, () => client.LogLines.Lines.Count(l => l.Contains("Fair room api: ")) > sent, 10, "the retry's answer");
        Assert.Equal(FairRoomCheck.FailedText, ui.TextOf("FairVerdict"));
    }
}
