/*
 * Checks that a stored session takes the client from launch to a filled home screen and on into
 * the game. A server on its own data directory is started for the test, LogInAsync fetches tokens
 * over plain HTTP, and the client finds them in its store when it starts. Name, balance and game
 * types must then arrive from the server before the tile is clicked.
 */
using System.Text.Json;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Server;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>The home screen against the real local server, with the practice account's session.</summary>
public sealed class HomeAgainstServerTests : IAsyncLifetime
{
    private const string DemoMobile = "9999999999";
    private const string DemoPassword = "demo1234";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "home-tests-" + Guid.NewGuid().ToString("N"));
    private RunningServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        // Port 0 lets the system pick a free port, so addresses must be read from _server once it
        // has started.
        _server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + _dataDir, "--Server:Demo=true"]);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // Deleted after the server has stopped, as it may hold files there until then.
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task The_home_screen_shows_the_players_name_and_balance_and_opens_the_first_game_type()
    {
        var (access, refresh) = await LogInAsync();
        using var client = new ClientHarness(c => c.APIs.BASE_URL = _server.ApiRoot.ToString());
        client.Store.SetString(PreferenceKeys.AccessToken, access);
        client.Store.SetString(PreferenceKeys.RefereshToken, refresh);
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        var home = APIData.instance;
        client.Player.RunUntil(() => home.walletBalance.text.Length > 0 && client.Ui.IsVisible("ColorPredictionTile"), timeoutSeconds: 15, what: "balance and games");

        Assert.Equal("1000", home.walletBalance.text);
        Assert.Equal(APIData.DefaultName, home.playerUsername.text);
        // The test stored just the two tokens, so this number must have been written by the client
        // itself.
        Assert.Equal(DemoMobile, client.Store.GetString(PreferenceKeys.MobileNumber));
        var types = GamesData.instance.colorGameInfo.gameTypes;
        Assert.NotEmpty(types);

        client.Ui.Click("ColorPredictionTile");
        client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        Assert.Equal(types[0], GamesData.instance.colorGameInfo.game_type);
    }

    /// <summary>
    /// The key "referesh_token" is spelled as the server sends it. A JSON reply lacking either
    /// token ends in a KeyNotFoundException.
    /// </summary>
    private async Task<(string Access, string Refresh)> LogInAsync()
    {
        using var http = new HttpClient { BaseAddress = _server.ApiRoot };
        using var form = new MultipartFormDataContent { { new StringContent(DemoMobile), "mobile" }, { new StringContent(DemoPassword), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }
}
