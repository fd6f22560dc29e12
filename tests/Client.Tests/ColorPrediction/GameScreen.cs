using System.Globalization;
using Brisko.ColorPrediction;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Scenes;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The real game scene against a scripted server, without a realtime channel, on the virtual clock.</summary>
internal sealed class GameScreen : IAsyncDisposable
{
    private GameScreen(ScriptedApi server, ClientHarness client)
    {
        Server = server;
        Client = client;
    }

    public ScriptedApi Server { get; }

    public ClientHarness Client { get; }

    /// <summary>Every request so far as "METHOD /api/v1/path?query" and its form fields (see <see cref="ScriptedRequest.ToString"/>).</summary>
    public string[] RequestLines => Server.Requests.Select(r => r.ToString()).ToArray();

    public ColorPredictionManager Game => ColorPredictionManager.instance!;

    public UIManager Ui => UIManager.instance!;

    /// <summary>A room reply whose close and bet-close moments lie these many seconds from now (UTC texts).</summary>
    public static string RoomReply(double closeIn, double betCloseIn, string roomId = "202612230001") =>
        "{\"status\":true,\"message\":\"Room found\",\"data\":{\"room_id\":\"" + roomId + "\",\"room_period\":\"" + roomId + "\"},"
        + "\"formattedData\":{\"formatted_close_date\":\"" + Utc(closeIn) + "\",\"formatted_bet_close_date\":\"" + Utc(betCloseIn) + "\"}}";

    /// <summary>The server's own options: Green, Voilet, Red, then the digits 0 to 9 with the ids 4 to 13.</summary>
    public const string OptionsReply =
        "{\"status\":true,\"data\":[" +
        "{\"id\":\"1\",\"option_name\":\"Green\",\"option_value\":[\"1\",\"3\",\"5\",\"7\",\"9\"],\"color_values\":[\"Green\"]}," +
        "{\"id\":\"2\",\"option_name\":\"Voilet\",\"option_value\":[\"0\",\"5\"],\"color_values\":[\"Voilet\"]}," +
        "{\"id\":\"3\",\"option_name\":\"Red\",\"option_value\":[\"0\",\"2\",\"4\",\"6\",\"8\"],\"color_values\":[\"Red\"]}," +
        "{\"id\":\"4\",\"option_name\":\"0\",\"option_value\":[\"0\"],\"color_values\":[\"Red\",\"Voilet\"]}," +
        "{\"id\":\"5\",\"option_name\":\"1\",\"option_value\":[\"1\"],\"color_values\":[\"Green\"]}," +
        "{\"id\":\"6\",\"option_name\":\"2\",\"option_value\":[\"2\"],\"color_values\":[\"Red\"]}," +
        "{\"id\":\"7\",\"option_name\":\"3\",\"option_value\":[\"3\"],\"color_values\":[\"Green\"]}," +
        "{\"id\":\"8\",\"option_name\":\"4\",\"option_value\":[\"4\"],\"color_values\":[\"Red\"]}," +
        "{\"id\":\"9\",\"option_name\":\"5\",\"option_value\":[\"5\"],\"color_values\":[\"Green\",\"Voilet\"]}," +
        "{\"id\":\"10\",\"option_name\":\"6\",\"option_value\":[\"6\"],\"color_values\":[\"Red\"]}," +
        "{\"id\":\"11\",\"option_name\":\"7\",\"option_value\":[\"7\"],\"color_values\":[\"Green\"]}," +
        "{\"id\":\"12\",\"option_name\":\"8\",\"option_value\":[\"8\"],\"color_values\":[\"Red\"]}," +
        "{\"id\":\"13\",\"option_name\":\"9\",\"option_value\":[\"9\"],\"color_values\":[\"Green\"]}]}";

    public const string WalletReply = "{\"status\":true,\"data\":{\"user\":{\"wallet_balance\":1000,\"game_wallet\":0},\"lockBalance\":0}}";

    /// <summary>
    /// The scene opened on "wingo1min" with the room, options and wallet replies scripted; with
    /// <paramref name="realtimeUrl"/> its channel connects there (namespace <paramref name="socketName"/>), else it has none;
    /// in a window of the given size.
    /// </summary>
    public static Task<GameScreen> OpenAsync(string? roomReply = null, string? realtimeUrl = null, string socketName = "game", int windowWidth = 1280, int windowHeight = 720)
    {
        var server = new ScriptedApi();
        server.Answer("color/room", 200, roomReply ?? RoomReply(closeIn: 60, betCloseIn: 50));
        server.Answer("color/options", 200, OptionsReply);
        server.Answer("user/profile", 200, WalletReply);
        var client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = server.Root;
            c.Realtime.BaseUrl = realtimeUrl ?? "";
            c.Realtime.Token = "t";
            c.Realtime.SocketName = socketName;
        }, windowWidth: windowWidth, windowHeight: windowHeight);
        client.Start();
        client.StoreSession();
        var info = GamesData.instance.colorGameInfo;
        info.gameTypes = ["wingo1min", "wingo3min"];
        info.game_type = "wingo1min";
        SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
        var screen = new GameScreen(server, client);
        client.Player.RunUntil(() => client.ActiveScene == nameof(GameSceneNames.ColorPrediction) && ColorPredictionManager.instance is not null, 10, "the game scene");
        return Task.FromResult(screen);
    }

    /// <summary>Waits for the room to be found and the options and wallet to be shown, then lifts the loading panel as a connecting channel would.</summary>
    public void WaitForRoom()
    {
        Client.Player.RunUntil(() => Game.canBet && Ui.walletBalanceText.text == "1000" && Game.optionsAPIResponse is not null, 10, "the room, options and wallet");
        // The room's own record request (unscripted, so refused) is answered before a test scripts its record.
        Client.Player.RunUntil(() => Client.LogLines.Contains("Room record api: "), 10, "the room's record request");
        Ui.HandleRoomFound();
        Client.Player.Step();
    }

    public ValueTask DisposeAsync()
    {
        Client.Dispose();
        Server.Dispose();
        return ValueTask.CompletedTask;
    }

    private static string Utc(double secondsFromNow) =>
        DateTime.UtcNow.AddSeconds(secondsFromNow).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
