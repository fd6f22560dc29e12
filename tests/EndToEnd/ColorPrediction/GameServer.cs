using System.Diagnostics;
using System.Text.Json;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Players;
using Tandrel.Engine.Scenes;
using Tandrel.Server;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The real local server with short rooms, and a client logged in as the practice account.</summary>
internal sealed class GameServer : IAsyncDisposable
{
    public const string Token = "game-test-token";
    public const int RoomSeconds = 10;
    public const int BetCloseSeconds = 3;
    private const string DemoMobile = "9999999999";
    private const string DemoPassword = "demo1234";

    private readonly string _dataDir;

    private GameServer(RunningServer server, string dataDir)
    {
        Server = server;
        _dataDir = dataDir;
    }

    public RunningServer Server { get; }

    public static Task<GameServer> StartAsync(params string[] extra) => StartAsync(null, extra);

    /// <summary>As <see cref="StartAsync(string[])"/>, with the server's services changed by <paramref name="services"/> (a clock of the test's).</summary>
    public static async Task<GameServer> StartAsync(Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services, params string[] extra)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string[] args =
        [
            "--urls=http://127.0.0.1:0", "--Server:DataDir=" + dataDir, "--Server:Demo=true",
            "--Realtime:Namespace=game", "--Realtime:Token=" + Token,
            $"--Rooms:wingo1min:Seconds={RoomSeconds}", $"--Rooms:wingo3min:Seconds={RoomSeconds}", $"--Rooms:BetCloseSeconds={BetCloseSeconds}",
            // A year's chain of ten-second rooms takes seconds to walk at start.
            "--Fair:ChainDays=1",
            .. extra,
        ];
        return new GameServer(await (services is null ? ServerHost.StartAsync(args) : ServerHost.StartAsync(args, services)), dataDir);
    }

    /// <summary>A client configured for this server, with the practice account's session stored and the login scene running.</summary>
    public async Task<ClientHarness> LoggedInClientAsync(string token = Token)
    {
        var (access, refresh) = await LogInAsync();
        var client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = Server.ApiRoot.ToString();
            c.Realtime.BaseUrl = Server.BaseAddress.ToString();
            c.Realtime.Token = token;
            c.Realtime.SocketName = "game";
        });
        client.Start();
        client.Store.SetString(PreferenceKeys.AccessToken, access);
        client.Store.SetString(PreferenceKeys.RefereshToken, refresh);
        return client;
    }

    /// <summary>Opens the game on <paramref name="gameType"/> as the home screen's tile does.</summary>
    public static void EnterGame(ClientHarness client, string gameType = "wingo1min")
    {
        var game = GamesData.instance.colorGameInfo;
        game.gameTypes = ["wingo1min", "wingo3min"];
        game.game_type = gameType;
        SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
        RunRealTime(client.Player, () => client.ActiveScene == nameof(GameSceneNames.ColorPrediction), 10, "the game scene");
    }

    /// <summary>
    /// Frames whose virtual time follows the wall clock, so the room clock and the server's rooms keep the same
    /// pace; fails with <paramref name="what"/> when the condition has not held within the limit.
    /// </summary>
    public static void RunRealTime(HeadlessPlayer player, Func<bool> condition, double timeoutSeconds, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
                throw new TimeoutException($"{what} did not come true within {timeoutSeconds:0.#} s.");
            Thread.Sleep(8);
            var now = clock.Elapsed;
            player.RunFrame((now - last).TotalSeconds);
            last = now;
        }
    }

    public async Task<(string Access, string Refresh)> LogInAsync()
    {
        using var http = new HttpClient { BaseAddress = Server.ApiRoot };
        using var form = new MultipartFormDataContent { { new StringContent(DemoMobile), "mobile" }, { new StringContent(DemoPassword), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
