using Microsoft.Extensions.Hosting;
using StackExchange.Redis;
using Tandrel.Server.Nodes;

namespace Tandrel.Server.Auth;

/// <summary>
/// Hands the session ends other nodes publish to this node's <see cref="SessionStore"/>, so a session ended anywhere is
/// refused everywhere from the moment the message arrives. While the link to Redis is down such messages are lost, so
/// when it comes back every remembered session is forgotten and read again from the database.
/// </summary>
public sealed class SessionRevocationRelay(SessionStore sessions, NodeLink? link = null) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (link is null) return;
        link.Reconnected += sessions.ForgetAll;
        var queue = await link.Bus.SubscribeAsync(SessionStore.Revoked);
        queue.OnMessage(message =>
        {
            if (message.Message.TryParse(out long userId)) sessions.Forget(userId);
        });
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (link is null) return;
        link.Reconnected -= sessions.ForgetAll;
        await link.Bus.UnsubscribeAsync(SessionStore.Revoked);
    }
}
