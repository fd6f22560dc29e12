using System.Text.Json;
using Tandrel.Data;
using Tandrel.Engine.Preferences;
using Tandrel.Server;

namespace Tandrel.App.Tests.Support;

/// <summary>The practice account's session, stored in a data folder as a finished login would leave it.</summary>
internal static class PracticeSession
{
    public const string DemoMobile = "9999999999";
    public const string DemoPassword = "demo1234";

    /// <summary>Logs in against a practice server on the data folder the app's own server will open, and stores the session there.</summary>
    public static async Task SeedAsync(string dataFolder)
    {
        await using var server = await ServerHost.StartAsync(["--urls=http://127.0.0.1:0", $"--Server:DataDir={Path.Combine(dataFolder, "server")}", "--Server:Demo=true"]);
        using var http = new HttpClient { BaseAddress = server.ApiRoot };
        using var form = new MultipartFormDataContent { { new StringContent(DemoMobile), "mobile" }, { new StringContent(DemoPassword), "password" } };
        using var reply = await http.PostAsync("auth/login-mobile", form);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var store = FilePreferenceStore.Open(dataFolder);
        store.SetString(PreferenceKeys.AccessToken, body.RootElement.GetProperty("access_token").GetString()!);
        store.SetString(PreferenceKeys.RefereshToken, body.RootElement.GetProperty("referesh_token").GetString()!);
        store.Flush();
    }
}
