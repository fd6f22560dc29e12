/*
 * A small local HTTP server that gives the game client fixed JSON for the busiest screen. The
 * constructor finds a free port, builds every reply once, starts the listener and leaves Serve
 * running in the background. Serve looks up each request's path in the dictionary and answers one
 * request at a time. Dispose closes the listener, which also ends that loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tandrel.Bench.Game;

/// <summary>
/// The game's REST replies for the busiest screen: an open room an hour long, the thirteen options, the
/// wallet, a record page of 100 rooms, 100 orders and the trend of 100 results. Every other path answers 404.
/// </summary>
internal sealed class ScriptedReplies : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, string> _replies;

    public ScriptedReplies()
    {
        var port = FreePort();
        Root = $"http://127.0.0.1:{port}/api/v1/";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // The bodies are built here and reused, so the room's closing times count from
        // construction and not from each request.
        _replies = new()
        {
            ["color/room"] = Room(),
            ["color/options"] = Options(),
            ["user/profile"] = "{\"status\":true,\"data\":{\"user\":{\"wallet_balance\":25000,\"game_wallet\":0},\"lockBalance\":0}}",
            ["color/fetch-all-room-bet"] = Record(),
            ["color/my-games"] = Orders(),
            ["color/trend"] = Trend(),
        };
        // The listener must be started before Serve runs, because its loop ends at once when
        // IsListening is false.
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Root { get; }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is the normal way out of
            // the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Cuts the root off the path, so /api/v1/color/room becomes color/room. The query
            // string is not part of AbsolutePath, so page numbers and the like do not affect the
            // lookup.
            var path = context.Request.Url!.AbsolutePath["/api/v1/".Length..];
            var found = _replies.TryGetValue(path, out var body);
            var bytes = Encoding.UTF8.GetBytes(found ? body! : "{\"status\":false}");
            context.Response.StatusCode = found ? 200 : 404;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Port 0 makes the system assign a free port. It is read while the probe still listens, then
    /// released for the HttpListener, whose prefix needs a definite number.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The invariant culture and quoted letters keep the timestamp the same on any machine's
    /// regional settings.
    /// </summary>
    private static string Utc(double seconds) => DateTime.UtcNow.AddSeconds(seconds).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Betting closes ten seconds before the room does, an hour from now, so the room stays open
    /// through the run.
    /// </summary>
    private static string Room() =>
        "{\"status\":true,\"data\":{\"room_id\":\"202612230001\",\"room_period\":\"202612230001\"},\"formattedData\":{\"formatted_close_date\":\""
        + Utc(3600) + "\",\"formatted_bet_close_date\":\"" + Utc(3590) + "\"}}";

    private static string Options()
    {
        var options = new List<string>
        {
            "{\"id\":\"1\",\"option_name\":\"Green\",\"option_value\":[\"1\",\"3\",\"5\",\"7\",\"9\"],\"color_values\":[\"Green\"]}",
            "{\"id\":\"2\",\"option_name\":\"Voilet\",\"option_value\":[\"0\",\"5\"],\"color_values\":[\"Voilet\"]}",
            "{\"id\":\"3\",\"option_name\":\"Red\",\"option_value\":[\"0\",\"2\",\"4\",\"6\",\"8\"],\"color_values\":[\"Red\"]}",
        };
        // Digits follow the three colours, so their ids start at 4: digit 7 gets id 11 and Green,
        // digit 0 gets id 4 and Red.
        for (var d = 0; d <= 9; d++)
            options.Add("{\"id\":\"" + (d + 4) + "\",\"option_name\":\"" + d + "\",\"option_value\":[\"" + d + "\"],\"color_values\":[\"" + (d % 2 == 1 ? "Green" : "Red") + "\"]}");
        return "{\"status\":true,\"data\":[" + string.Join(",", options) + "]}";
    }

    /// <summary>
    /// Room i has its last digit as the winner, so room 27 shows 7. Prices are written with the
    /// invariant culture because a decimal comma would break the JSON.
    /// </summary>
    private static string Record() =>
        "{\"data\":{\"data\":[" + string.Join(",", Enumerable.Range(1, 100).Select(i =>
            "{\"room_id\":\"R" + i + "\",\"room_type\":\"wingo1min\",\"room_period\":\"20261222" + i.ToString("0000", CultureInfo.InvariantCulture)
            + "\",\"price\":" + (i * 13.37).ToString(CultureInfo.InvariantCulture) + ",\"winner_option_details\":{\"option_name\":\"" + i % 10 + "\"}}"))
        + "],\"totalPages\":5}}";

    /// <summary>
    /// The winning option is an id from Options and not a digit: order 7 gives 7 + 4 = 11, the id
    /// of digit 7.
    /// </summary>
    private static string Orders() =>
        "{\"data\":{\"data\":[" + string.Join(",", Enumerable.Range(1, 100).Select(i =>
            "{\"_id\":\"" + i + "\",\"bet_amount\":9.8,\"createdAt\":\"2026-12-22T10:00:00.000Z\",\"platform_service_amt\":0.2,"
            + "\"option\":{\"option_name\":\"Green\",\"color_values\":[\"Green\"]},\"room\":{\"room_id\":\"R" + i + "\",\"room_type\":\"wingo1min\",\"winner_option\":\""
            + (i % 10 + 4) + "\",\"room_period\":\"P" + i + "\"},\"winning_amt\":19.6}"))
        + "]}}";

    /// <summary>
    /// Multiplying by 7 mixes the digits: they run 7, 4, 1, 8 and so on, and each ten results hold
    /// all ten digits once.
    /// </summary>
    private static string Trend() =>
        "{\"status\":true,\"data\":[" + string.Join(",", Enumerable.Range(1, 100).Select(i =>
            "{\"room_id\":\"R" + i + "\",\"room_period\":\"20261222" + i.ToString("0000", CultureInfo.InvariantCulture) + "\",\"digit\":" + i * 7 % 10 + "}"))
        + "],\"nbHits\":100}";

    public void Dispose() => _listener.Close();
}
