/*
 * Builds multipart requests, attaches a player's session headers when one is given, and returns
 * the JSON root of the reply. Any status outside the 2xx range becomes an exception carrying the
 * body, so callers read fields without checking the status first. BetLoad uses Of directly for its
 * bets, because there a refusal is a result to count.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tandrel.Bench.Betting;

/// <summary>Multipart forms shaped like the game's, and JSON replies read by path.</summary>
static class Forms
{
    public static MultipartFormDataContent Of(params (string Name, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new ByteArrayContent(Encoding.UTF8.GetBytes(value));
            part.Headers.ContentType = MediaTypeHeaderValue.Parse("text/plain; encoding=utf-8");
            form.Add(part, name);
        }
        return form;
    }

    /// <summary>
    /// The player is null for calls made before there is a session, such as sign-up; no session
    /// headers are sent then.
    /// </summary>
    public static async Task<JsonElement> PostAsync(HttpClient http, string path, BenchPlayer? player, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Of(fields) };
        player?.Attach(request);
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {body}");
        // The clone does not depend on the parsed document's lifetime, so it can be handed to the
        // caller.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public static async Task<JsonElement> GetAsync(HttpClient http, string path, BenchPlayer? player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        player?.Attach(request);
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }
}
