/*
 * Starts the embedded practice server inside the test and reads the operator console link that the
 * start leaves in the ClientConfiguration. The key in the link's fragment is posted through the
 * console's sign-in form, once as given and once altered, and a second server shows that the
 * fragment changes between starts.
 */
using System.Net;
using System.Text.RegularExpressions;
using Tandrel.App;
using Tandrel.App.Tests.Support;
using Tandrel.Data;

/// <summary>The practice server the game starts opens its operator console to the link the game holds, and to no other key.</summary>
public class PracticeConsoleLinkTests
{
    [Fact]
    public async Task The_key_in_the_games_console_link_signs_in_to_the_practice_server_and_differs_each_start()
    {
        using var folder = new TempFolder();
        var client = new ClientConfiguration();
        await using var server = EmbeddedServer.Start(client, folder.Path, AppConfiguration.Build([]));
        Assert.True(server.WaitUntilRunning());
        var link = new Uri(client.Demo.OperatorConsoleLink);
        var key = Regex.Match(link.Fragment, "^#key=([0-9A-F]{64})$").Groups[1].Value;

        Assert.Equal(new Uri(client.APIs.BASE_URL).Authority, link.Authority);
        Assert.Equal("/operator/", link.AbsolutePath);
        Assert.Equal(HttpStatusCode.SeeOther, await SignInAsync(link, key));
        // The last digit becomes 1 if it was 0 and 0 otherwise, so a key ending in A now ends in
        // 0: same length and alphabet, one digit wrong.
        Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(link, key[..^1] + (key[^1] == '0' ? '1' : '0')));

        var again = new ClientConfiguration();
        using var other = new TempFolder();
        await using var second = EmbeddedServer.Start(again, other.Path, AppConfiguration.Build([]));
        second.WaitUntilConfigured();
        Assert.NotEqual(link.Fragment, new Uri(again.Demo.OperatorConsoleLink).Fragment);
    }

    private static async Task<HttpStatusCode> SignInAsync(Uri console, string key)
    {
        // The form's GET and the POST share these cookies, and the form's csrf value goes back
        // with the key. Redirects are not followed, so a successful sign-in shows its own 303.
        var cookies = new CookieContainer();
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = console };
        var form = await http.GetStringAsync("");
        var token = Regex.Match(form, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        using var reply = await http.PostAsync("sign-in", new FormUrlEncodedContent([new("key", key), new("csrf", token)]));
        return reply.StatusCode;
    }
}
