using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Tandrel.Server.Nodes;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The timer's way to every node's sockets. The node that runs the clock emits to its own sockets and, when the nodes
/// share a Redis, publishes the same events there; every other node's subscription hands them to its own sockets through
/// <see cref="IRealtimeChannel.Emit(IReadOnlyList{RealtimeEvent})"/>. Without Redis it is the local emit alone.
/// </summary>
public sealed class NodeFanOut(IRealtimeChannel local, ILogger<NodeFanOut> log, NodeLink? link = null) : IHostedService
{
    static readonly RedisChannel Channel = NodeLink.Channel("realtime");
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>What goes through Redis: the publishing node, so it skips its own message, and the events.</summary>
    sealed record Message(string Node, Published[] Events);

    sealed record Published(string Name, JsonElement Payload);

    ChannelMessageQueue? _subscription;

    public void Emit(IReadOnlyList<RealtimeEvent> events)
    {
        local.Emit(events);
        if (link is null) return;
        var message = new Message(link.NodeId, [.. events.Select(e => new Published(e.Name, JsonSerializer.SerializeToElement(e.Payload, Json)))]);
        // Fire and forget: a second's timer that Redis cannot take is not worth holding the clock for.
        link.Bus.Publish(Channel, JsonSerializer.SerializeToUtf8Bytes(message, Json), CommandFlags.FireAndForget);
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (link is null) return;
        _subscription = await link.Bus.SubscribeAsync(Channel);
        // In order, one message after the other, as the clock published them.
        _subscription.OnMessage(Relay);
    }

    void Relay(ChannelMessage received)
    {
        try
        {
            var message = JsonSerializer.Deserialize<Message>((byte[])received.Message!, Json);
            if (message is null || message.Node == link!.NodeId) return;
            local.Emit([.. message.Events.Select(e => new RealtimeEvent(e.Name, e.Payload))]);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            log.LogWarning(e, "A realtime message from another node was not understood");
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_subscription is not null) await _subscription.UnsubscribeAsync();
    }
}
