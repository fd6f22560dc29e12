using Tandrel.Client.Tests.Support;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>The client on its home scene, with a stored session, against a scripted API.</summary>
internal sealed class HomeFixture : IDisposable
{
    public const string Games = """{"status":true,"message":"Color games","data":[{"game_type":"wingo1min"},{"game_type":"wingo3min"}]}""";

    public HomeFixture(Action<ClientConfiguration>? configure = null, bool landscape = true, Action<ScriptedApi>? script = null)
    {
        script?.Invoke(Api);
        Client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = Api.Root;
            c.Settings.HOME_LANDSCAPE = landscape;
            configure?.Invoke(c);
        }, windowWidth: landscape ? 1280 : 720, windowHeight: landscape ? 720 : 1280);
        Client.StoreSession();
    }

    public ScriptedApi Api { get; } = new();

    public ClientHarness Client { get; }

    public APIData Home => APIData.instance;

    public string HomeScene => Client.Configuration.Settings.HOME_LANDSCAPE ? nameof(GameSceneNames.HomePage_Landscape) : nameof(GameSceneNames.HomePage_Portrait);

    /// <summary>Starts at the login scene, which routes the stored session home; returns once the home screen ran its first frame.</summary>
    public HomeFixture Start()
    {
        Client.Start();
        Client.RunUntilScene(HomeScene);
        Client.Player.Step(2);
        return this;
    }

    /// <summary>Runs frames until the API has received <paramref name="count"/> requests for the path.</summary>
    public void WaitForRequests(string path, int count = 1) =>
        Client.Player.RunUntil(() => Api.Count(path) >= count, timeoutSeconds: 10, what: $"{count} request(s) for {path} (saw {Api.Count(path)})");

    public void RunUntil(Func<bool> condition, string what) => Client.Player.RunUntil(condition, timeoutSeconds: 10, what: what);

    public static string Profile(string name = "\"Asha\"", string walletBalance = "150.5", string gameWallet = "150.5", string mobile = "\"9876543210\"") =>
        $$$"""{"status":true,"message":"Profile","data":{"user":{"name":{{{name}}},"mobile":{{{mobile}}},"wallet_balance":{{{walletBalance}}},"game_wallet":{{{gameWallet}}}},"lockBalance":0}}""";

    public void Dispose()
    {
        Client.Dispose();
        Api.Dispose();
    }
}
