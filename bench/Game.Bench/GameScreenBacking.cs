using Tandrel.Data;
using Tandrel.Engine.Preferences;
using Tandrel.Server;

namespace Tandrel.Bench.Game;

/// <summary>
/// What the busiest game screen stands on in both game benchmarks: a real server for the realtime countdown (rooms of half
/// an hour, so none closes), the scripted replies for everything else, and a stored session so the game opens at home.
/// </summary>
internal sealed class GameScreenBacking : IAsyncDisposable
{
    const string Token = "bench-token";

    readonly string _dataDir;

    GameScreenBacking(string dataDir, RunningServer server, ScriptedReplies replies, MemoryPreferenceStore store)
    {
        _dataDir = dataDir;
        Server = server;
        Replies = replies;
        Store = store;
        Configuration = new ClientConfiguration();
        Configuration.APIs.BASE_URL = replies.Root;
        Configuration.Realtime.BaseUrl = server.BaseAddress.ToString();
        Configuration.Realtime.Token = Token;
        Configuration.Realtime.SocketName = "game";
    }

    public RunningServer Server { get; }

    public ScriptedReplies Replies { get; }

    public MemoryPreferenceStore Store { get; }

    public ClientConfiguration Configuration { get; }

    public static async Task<GameScreenBacking> StartAsync(string name)
    {
        var dataDir = Directory.CreateTempSubdirectory(name + "-").FullName;
        var server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", "--Server:DataDir=" + dataDir,
            "--Realtime:Namespace=game", "--Realtime:Token=" + Token, "--Rooms:wingo1min:Seconds=1800", "--Logging:LogLevel:Default=Warning"]);
        var store = new MemoryPreferenceStore();
        var backing = new GameScreenBacking(dataDir, server, new ScriptedReplies(), store);
        backing.StoreSession();
        return backing;
    }

    /// <summary>The session the game finds at start; the home screen's refresh may clear it, so a benchmark stores it again.</summary>
    public void StoreSession()
    {
        Store.SetString(PreferenceKeys.AccessToken, "bench");
        Store.SetString(PreferenceKeys.RefereshToken, "bench");
    }

    public async ValueTask DisposeAsync()
    {
        Replies.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }
}
