using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Tandrel.App;
using Tandrel.Data;
using Tandrel.Desktop.Host;
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Threading;
using Tandrel.Scenes;
using Tandrel.Scenes.Look;

namespace Tandrel.Bench.Window;

/// <summary>
/// The game as the app runs it (its practice server in the process, the window, the client's scenes), brought
/// to one screen: the login screen of a fresh start, the home screen of a stored session, or the game screen
/// opened from there. The benchmark reads the screen's log lines to know when it is there.
/// </summary>
internal static class ScreenRun
{
    public const string Login = "login";
    public const string Home = "home";
    public const string Game = "game";
    public const string GameScene = "ColorPrediction";
    public const string HomeReadyLine = "color games api: {\"status\":true";
    public const string GameReadyLine = "Timer data :- ";

    public static async Task<int> RunAsync(string screen)
    {
        var data = Directory.CreateTempSubdirectory("window-bench-").FullName;
        // Logged as the game logs: from a queue, by a thread of its own.
        using var logs = new QueuedLogSink();
        Log.AddSink(logs);
        logs.Open(new ConsoleLogSink());
        var client = new ClientConfiguration();
        await using var server = EmbeddedServer.Start(client, data, new ConfigurationBuilder().Build());
        var store = new MemoryPreferenceStore();
        AppPreferences.Store = store;
        if (screen != Login)
        {
            if (!server.WaitUntilRunning()) return 1;
            var (access, refresh) = await LogInAsync(new Uri(client.APIs.BASE_URL), client.Demo.Mobile, client.Demo.Password);
            store.SetString(PreferenceKeys.AccessToken, access);
            store.SetString(PreferenceKeys.RefereshToken, refresh);
        }
        using var player = new Player(new SdlClipboard());
        ClientScenes.RegisterAll(client);
        if (screen == Game) _ = Task.Run(OpenGameFromHomeAsync);
        var options = new DesktopHostOptions { SingleInstance = false, ClearColor = Palette.Background, BeforeFirstScene = server.WaitUntilConfigured, StartedBeside = server.Answers };
        var code = DesktopHost.Run(player, ClientScenes.FirstScene(client), (SingleInstance?)null, options);
        Directory.Delete(data, recursive: true);
        return code;
    }

    // As the tile does once the home screen has the game types.
    private static async Task OpenGameFromHomeAsync()
    {
        var opened = new TaskCompletionSource();
        while (!opened.Task.IsCompleted)
        {
            await Task.Delay(250);
            MainThread.Post(() =>
            {
                if (opened.Task.IsCompleted || SceneManager.GetActiveScene().name != "HomePage_Landscape" || GamesData.instance.colorGameInfo.gameTypes.Count == 0) return;
                opened.SetResult();
                GamesData.instance.colorGameInfo.game_type = "wingo1min";
                SceneManager.LoadScene(GameScene);
            });
        }
    }

    private static async Task<(string Access, string Refresh)> LogInAsync(Uri apiRoot, string mobile, string password)
    {
        using var http = new HttpClient { BaseAddress = apiRoot };
        using var form = new MultipartFormDataContent { { new StringContent(mobile), "mobile" }, { new StringContent(password), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("access_token").GetString()!, body.RootElement.GetProperty("referesh_token").GetString()!);
    }
}
