/*
 * Checks the gate that holds back requests while a server is starting. HoldUntil takes a task, and
 * requests sent afterwards wait for it: true lets them go out, false fails them without a
 * connection. The gate is static and so shared by all code in the process, which is why Dispose
 * opens it after every test.
 */
using Tandrel.Engine.Web;

namespace Tandrel.Engine.Tests.Services.Web;

public sealed class RequestGateTests : IDisposable
{
    [Fact]
    public void A_request_made_while_the_server_starts_goes_out_only_once_it_answers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{\"status\":true}"));
        // With this option, SetResult does not run the waiting request's continuation on the
        // test's own thread.
        var answers = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        RequestGate.HoldUntil(answers.Task);
        using var request = HttpExchange.Get(server.Url("user/wallet-balance")).Send();

        // Gives a request that slipped past the gate time to arrive; without the pause, the empty
        // list would prove little.
        Thread.Sleep(300);
        Assert.Empty(server.Requests);
        Assert.True(request.KeepWaiting);

        answers.SetResult(true);
        HttpExchangeTests.WaitUntilDone(request);
        Assert.Single(server.Requests);
        Assert.Equal(200, request.StatusCode);
    }

    [Fact]
    public void A_server_that_did_not_start_fails_the_waiting_request_without_a_connection()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", "{}"));
        var answers = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        RequestGate.HoldUntil(answers.Task);
        using var request = HttpExchange.Get(server.Url("auth/login-mobile")).Send();

        answers.SetResult(false);
        HttpExchangeTests.WaitUntilDone(request);
        Assert.True(request.IsNetworkError);
        Assert.Equal("The server did not start", request.Error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_held_request_still_times_out_and_can_be_cancelled()
    {
        // This task never completes, so only the timeout or Cancel can end the two requests.
        RequestGate.HoldUntil(new TaskCompletionSource<bool>().Task);
        using var late = HttpExchange.Get("http://127.0.0.1:1/user/profile");
        // The timeout has to run while the request is held, and 200 ms appears in the message as
        // "0.2 s".
        late.Timeout = TimeSpan.FromMilliseconds(200);
        using var cancelled = HttpExchange.Get("http://127.0.0.1:1/user/profile").Send();

        HttpExchangeTests.WaitUntilDone(late.Send());
        cancelled.Cancel();

        Assert.Equal("Request timed out after 0.2 s", late.Error);
        Assert.Equal("Request aborted", cancelled.Error);
    }

    public void Dispose() => RequestGate.Open();
}
