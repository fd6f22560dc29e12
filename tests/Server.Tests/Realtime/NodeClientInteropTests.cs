/*
 * Checks the endpoint through the JavaScript client, run in a separate node process for each test
 * case. RunAsync gets the installed script folder, passes the scenario to interop.js as one JSON
 * argument, and returns the JSON from the last line of its output for the test to inspect.
 * Meanwhile a background loop started in InitializeAsync keeps emitting the timer event, so a
 * client can join at any moment and still receive some.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tandrel.Server.Tests.Realtime;

/// <summary>
/// The endpoint against the official JavaScript client, driven by tests/SocketIoInterop/interop.js.
/// Needs node and npm on PATH; the client is installed from the folder's lock file when missing.
/// </summary>
public sealed class NodeClientInteropTests : IAsyncLifetime
{
    const string TimerEvent = "wingo3min_roomTimmer";

    RealtimeHost host = null!;
    CancellationTokenSource emitting = null!;

    public async Task InitializeAsync()
    {
        host = await RealtimeHost.StartAsync();
        // secondDetail counts down from 180 to 1 and starts over: i = 0 gives 180, i = 179 gives
        // 1, i = 180 gives 180 again. It is never 0, which the range check on received events
        // relies on.
        emitting = host.EmitRepeatedly(TimerEvent, i => new { secondDetail = 180 - i % 180, betPlaceStatus = true, roomClosed = false }, TimeSpan.FromMilliseconds(100));
    }

    public async Task DisposeAsync()
    {
        // The emitting loop resolves the channel from the host's services, so it is told to stop
        // before the host is disposed.
        await emitting.CancelAsync();
        emitting.Dispose();
        await host.DisposeAsync();
    }

    /// <summary>
    /// Only the client that lists both transports starts on polling and moves over, so it alone
    /// ends on websocket with upgraded true.
    /// </summary>
    [Theory]
    [InlineData("websocket", "websocket", false)]
    [InlineData("polling,websocket", "websocket", true)]
    [InlineData("polling", "polling", false)]
    public async Task Good_token_receives_the_timer(string transports, string finalTransport, bool upgraded)
    {
        var result = await RunAsync("receive", transports.Split(','), RealtimeHost.Token);
        Assert.True(result["connected"]?.GetValue<bool>());
        Assert.NotEqual(result["engineSid"]?.GetValue<string>(), result["namespaceSid"]?.GetValue<string>());
        Assert.Equal(finalTransport, result["transport"]?.GetValue<string>());
        Assert.Equal(upgraded, result["upgraded"]?.GetValue<bool>());
        var events = result["events"]!.AsArray();
        // Emitting began before the client connected, so the first value it sees is arbitrary. The
        // checks cover count, range and flags, not particular numbers.
        Assert.True(events.Count >= 2);
        Assert.All(events, e =>
        {
            Assert.InRange(e!["secondDetail"]!.GetValue<int>(), 1, 180);
            Assert.True(e["betPlaceStatus"]!.GetValue<bool>());
            Assert.False(e["roomClosed"]!.GetValue<bool>());
        });
    }

    /// <summary>
    /// A null token is serialised as "token":null and stands for the missing one; "wrong" is
    /// well-formed but not accepted.
    /// </summary>
    [Theory]
    [InlineData("websocket", "wrong", "invalid token")]
    [InlineData("polling,websocket", "wrong", "invalid token")]
    [InlineData("polling", null, "token missing or not a Bearer token")]
    public async Task Bad_or_missing_token_gets_not_authorized_with_code_401(string transports, string? token, string content)
    {
        var result = await RunAsync("refused", transports.Split(','), token);
        var error = result["error"]!;
        Assert.Equal("not authorized", error["message"]?.GetValue<string>());
        Assert.Equal(401, error["data"]?["code"]?.GetValue<int>());
        Assert.Equal(content, error["data"]?["content"]?.GetValue<string>());
        Assert.Equal(0, host.Channel.ConnectedCount);
    }

    [Fact]
    public async Task Unknown_namespace_is_invalid()
    {
        // The token is the valid one, so the refusal can only come from the namespace.
        var result = await RunAsync("refused", ["websocket"], RealtimeHost.Token, "nope");
        Assert.Equal("Invalid namespace", result["error"]?["message"]?.GetValue<string>());
        // Indexing gives null for an absent property, and the line above has already shown that
        // the error itself is there.
        Assert.Null(result["error"]?["data"]);
    }

    [Fact]
    public async Task Game_and_root_namespaces_share_one_engine_connection()
    {
        var result = await RunAsync("multiplex", ["websocket"], RealtimeHost.Token);
        Assert.True(result["rootConnected"]?.GetValue<bool>());
        Assert.True(result["sameEngine"]?.GetValue<bool>());
        // The server's own log backs up the script's answer: two namespaces on separate
        // connections would have left two websocket requests.
        Assert.Single(host.Requests, r => r.StartsWith("GET websocket"));
    }

    async Task<JsonNode> RunAsync(string mode, string[] transports, string? token, string nsp = RealtimeHost.Namespace)
    {
        // The install is shared by the whole run and is awaited before the 60-second limit below
        // starts, so a slow first install does not use up the script's time.
        var folder = await InteropPackages.FolderAsync();
        // The @ only escapes C# keywords; the JSON keys are "namespace" and "event". Property
        // names go out exactly as written here, so renaming one changes what the script is given.
        var arguments = JsonSerializer.Serialize(new
        {
            url = host.BaseAddress.ToString().TrimEnd('/'),
            @namespace = nsp,
            token,
            transports,
            mode,
            @event = TimerEvent,
        });
        var start = new ProcessStartInfo("node") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(folder, "interop.js"));
        // ArgumentList quotes each entry itself, so the JSON with its quotation marks arrives as a
        // single argument.
        start.ArgumentList.Add(arguments);
        using var node = StartNode(start);
        // Both streams are read from the start, before waiting for the exit: node could block on a
        // full pipe that nobody drains and then never finish.
        var output = node.StandardOutput.ReadToEndAsync();
        var errors = node.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await node.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            node.Kill();
            Assert.Fail("The node interop script did not finish within 60 s.");
        }
        var stdout = await output;
        // Reading errors is awaited here in every case, because the message is built before the
        // assertion runs.
        Assert.True(node.ExitCode == 0, $"interop.js {mode} exited with {node.ExitCode}: {stdout} {await errors}");
        // Trim removes the final newline, so Last() is the last line with text; anything the
        // script printed before it is ignored.
        return JsonNode.Parse(stdout.Trim().Split('\n').Last())!;
    }

    static Process StartNode(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException("node did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Fail($"Node.js is needed for these tests and `node` could not be started ({e.Message}); install Node.js 18 or later.");
            // Assert.Fail has already thrown; this line is here because the compiler requires
            // every path to return or throw.
            throw;
        }
    }
}
