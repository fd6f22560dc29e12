using Tandrel.Client.Tests.Support;
using Tandrel.Data;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>The client in the second lobby, reached from the home screen's "Simple wallet" button, against a scripted server.</summary>
internal sealed class SecondLobbyFixture : IDisposable
{
    public const string Token = "verification-token-1";
    public const string Cookie = "accessToken=access-1; refreshToken=refresh-1";
    public const string BalancePath = "user/wallet-balance";
    public const string WithdrawalsPath = "user/withdraw-requests?fields=amount,status,bank_detail,createdAt";
    public const string TransactionsPath = "user/wallet-transactions?limit=";
    public const string FundRequestsPath = "user/fund-requests?fields=amount,image,status,createdAt";

    public SecondLobbyFixture(string token = Token, string cookie = Cookie, Action<ScriptedApi>? script = null)
    {
        Server.Answer(BalancePath, 200, """{"status":true,"data":{"balance":150.5}}""");
        Server.Answer(WithdrawalsPath, 200, """{"status":true,"data":{"nbHits":0,"data":[]}}""");
        script?.Invoke(Server);
        Client = new ClientHarness(c => c.APIs.BASE_URL = Server.Root, windowWidth: 1280, windowHeight: 720);
        Client.StoreSession();
        Client.Store.SetString(PreferenceKeys.VToken, token);
        Client.Store.SetString(PreferenceKeys.Cookie, cookie);
    }

    public ScriptedApi Server { get; } = new();

    public ClientHarness Client { get; }

    /// <summary>
    /// Read anew at each access, so it follows the current instance.
    /// </summary>
    public LogInMenu Lobby => LogInMenu.instance!;

    /// <summary>Login routes the session home; the home wallet view's "Simple wallet" opens the second lobby, which runs its first frame.</summary>
    public SecondLobbyFixture Start()
    {
        Client.Start();
        Client.RunUntilScene(MainMenu.HomeSceneName(Client.Configuration.Settings));
        Client.Player.Step(2);
        Client.Ui.Click("WalletButton");
        Client.Player.Step();
        Client.Ui.Click("SimpleWalletButton");
        Client.RunUntilScene(nameof(GameSceneNames.LogInMenu));
        Client.Player.Step(2);
        return this;
    }

    public void RunUntil(Func<bool> condition, string what) => Client.Player.RunUntil(condition, timeoutSeconds: 10, what: what);

    /// <summary>
    /// Counts run from the server's start, so waiting for a repeat needs a higher count, such as 2
    /// for a second fetch.
    /// </summary>
    public void WaitFor(string path, int count = 1) => RunUntil(() => Server.Count(path) >= count, $"{count} request(s) for {path} (saw {Server.Count(path)})");

    /// <summary>The texts of the rows under a history container, top to bottom.</summary>
    public string[][] Rows(Engine.SceneGraph.SceneObject container) =>
        container.children.Where(r => r.activeSelf && !r.destroyed)
            .Select(r => Enumerable.Range(0, 4).Select(k => r.GetChild(0).GetChild(k).GetComponent<Engine.Widgets.Label>().text).ToArray())
            .ToArray();

    public void Dispose()
    {
        // The client goes first, while the server it talks to is still up.
        Client.Dispose();
        Server.Dispose();
    }
}
