using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One Engine.IO v4 session: the bounded queue of outgoing packets that whichever transport is current drains,
/// the server-to-client heartbeat, and the ways a session ends (aborted so that the client reconnects, or
/// ended after its queue is flushed).
/// </summary>
sealed class EngineSession
{
    public static readonly byte[] PingPacket = "2"u8.ToArray();
    public static readonly byte[] NoopPacket = "6"u8.ToArray();
    public static readonly byte[] ClosePacket = "1"u8.ToArray();

    readonly RealtimeSettings settings;
    readonly ILogger logger;
    readonly Action<EngineSession, string> onFinished;
    readonly Channel<byte[]> outgoing;
    readonly CancellationTokenSource lifetime = new();
    readonly Lock gate = new();
    TaskCompletionSource? pongWaiter;
    HttpContext? pendingPoll;
    CancellationTokenSource? pollRelease;
    HttpContext? webSocketRequest;
    bool upgrading;
    int aborted;
    int ending;
    int finished;

    public EngineSession(string id, EngineTransport transport, RealtimeSettings settings, ILogger logger, Action<EngineSession, string> onFinished)
    {
        Id = id;
        Transport = transport;
        this.settings = settings;
        this.logger = logger;
        this.onFinished = onFinished;
        outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(settings.OutgoingQueueLimit)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = false,
            SingleWriter = false,
        });
    }

    public string Id { get; }

    public EngineTransport Transport { get; private set; }

    /// <summary>The Socket.IO layer riding on this session; set once, right after construction.</summary>
    public SocketIoConnection Sockets { get; set; } = null!;

    public RealtimeSettings Settings => settings;

    public ChannelReader<byte[]> Outgoing => outgoing.Reader;

    /// <summary>Cancelled when the session is over.</summary>
    public CancellationToken Lifetime => lifetime.Token;

    public bool IsFinished => Volatile.Read(ref finished) != 0;

    /// <summary>Ended by <see cref="Abort"/>: the transport must not close politely, or SocketIOClient would not reconnect.</summary>
    public bool WasAborted => Volatile.Read(ref aborted) != 0;

    /// <summary>The open packet; a WebSocket session offers no upgrades.</summary>
    public byte[] OpenPacket(bool offerUpgrade) => Encoding.UTF8.GetBytes("0" + JsonSerializer.Serialize(new
    {
        sid = Id,
        upgrades = offerUpgrade ? new[] { "websocket" } : [],
        pingInterval = settings.PingIntervalMs,
        pingTimeout = settings.PingTimeoutMs,
        maxPayload = settings.MaxPayloadBytes,
    }));

    public void Start()
    {
        _ = HeartbeatAsync();
        _ = CloseIfNoNamespaceAsync();
    }

    /// <summary>Queues one packet without waiting; a session whose queue is full has fallen too far behind and is dropped.</summary>
    public bool TrySend(byte[] packet)
    {
        if (outgoing.Writer.TryWrite(packet)) return true;
        if (Volatile.Read(ref ending) == 0) Abort("send queue full");
        return false;
    }

    /// <summary>One Engine.IO packet from the client, from a polling POST or a WebSocket frame.</summary>
    public void OnPacket(string packet)
    {
        if (packet.Length == 0)
        {
            Abort("parse error");
            return;
        }
        switch (packet[0])
        {
            case '1':
                Finish("transport close");
                break;
            case '3':
                Volatile.Read(ref pongWaiter)?.TrySetResult();
                break;
            case '4':
                Sockets.OnMessage(packet[1..]);
                break;
            case '6':
            case 'b':
                // Noops, and binary attachments, which nothing on this channel reads.
                break;
            default:
                // A client ping ("invalid heartbeat direction" in v4), a stray upgrade or garbage.
                Abort("protocol error");
                break;
        }
    }

    /// <summary>Drops the connection without a close frame or close packet, so that clients reconnect.</summary>
    public void Abort(string reason)
    {
        if (IsFinished || Interlocked.Exchange(ref aborted, 1) != 0) return;
        // Before the session is marked over, so that a held poll cannot answer first.
        lock (gate)
        {
            pendingPoll?.Abort();
            webSocketRequest?.Abort();
        }
        Finish(reason);
    }

    /// <summary>Sends what is queued, then closes the transport (polling: a close packet; WebSocket: a close frame).</summary>
    public void EndAfterQueued()
    {
        if (Interlocked.Exchange(ref ending, 1) != 0) return;
        if (Transport != EngineTransport.WebSocket) outgoing.Writer.TryWrite(ClosePacket);
        outgoing.Writer.TryComplete();
        lock (gate) pollRelease?.Cancel();
        // A client that never comes back for the rest is dropped.
        _ = AbortLaterAsync("closed by server", TimeSpan.FromMilliseconds(settings.PingTimeoutMs));
    }

    /// <summary>Marks the session over; the first call wins and reports the reason.</summary>
    public bool Finish(string reason)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return false;
        Interlocked.Exchange(ref ending, 1);
        outgoing.Writer.TryComplete();
        lifetime.Cancel();
        onFinished(this, reason);
        return true;
    }

    public bool TryBeginUpgrade()
    {
        lock (gate)
        {
            if (IsFinished || upgrading || Transport != EngineTransport.Polling) return false;
            upgrading = true;
            return true;
        }
    }

    /// <summary>The WebSocket answered the probe: release the pending long-poll so the client can pause polling.</summary>
    public void Probed()
    {
        lock (gate)
        {
            Transport = EngineTransport.Probing;
            pollRelease?.Cancel();
        }
    }

    public void CompleteUpgrade(HttpContext webSocketContext)
    {
        lock (gate)
        {
            Transport = EngineTransport.WebSocket;
            webSocketRequest = webSocketContext;
            upgrading = false;
            pollRelease?.Cancel();
        }
    }

    public void CancelUpgrade()
    {
        lock (gate)
        {
            if (Transport == EngineTransport.Probing) Transport = EngineTransport.Polling;
            upgrading = false;
        }
    }

    public void AttachWebSocket(HttpContext webSocketContext)
    {
        lock (gate) webSocketRequest = webSocketContext;
    }

    /// <summary>Registers a long-poll GET; false when another one is pending (the client broke the protocol).</summary>
    public bool TryBeginPoll(HttpContext context, out CancellationToken release)
    {
        lock (gate)
        {
            release = default;
            if (pendingPoll is not null) return false;
            pendingPoll = context;
            pollRelease = new CancellationTokenSource();
            release = pollRelease.Token;
            return true;
        }
    }

    /// <summary>Ends the pending long-poll and takes every queued packet, unless the session has moved to a WebSocket.</summary>
    public List<byte[]> EndPoll(HttpContext context)
    {
        var batch = new List<byte[]>();
        lock (gate)
        {
            if (pendingPoll == context)
            {
                pendingPoll = null;
                pollRelease?.Dispose();
                pollRelease = null;
            }
            if (Transport == EngineTransport.Polling && !context.RequestAborted.IsCancellationRequested)
                while (outgoing.Reader.TryRead(out var packet)) batch.Add(packet);
        }
        return batch;
    }

    async Task HeartbeatAsync()
    {
        try
        {
            while (true)
            {
                await Task.Delay(settings.PingIntervalMs, lifetime.Token);
                var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref pongWaiter, waiter);
                if (!TrySend(PingPacket)) return;
                try
                {
                    await waiter.Task.WaitAsync(TimeSpan.FromMilliseconds(settings.PingTimeoutMs), lifetime.Token);
                }
                catch (TimeoutException)
                {
                    Abort("ping timeout");
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task CloseIfNoNamespaceAsync()
    {
        try
        {
            await Task.Delay(settings.ConnectTimeoutMs, lifetime.Token);
            if (!Sockets.HasJoined) Abort("no namespace joined in time");
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task AbortLaterAsync(string reason, TimeSpan delay)
    {
        try
        {
            await Task.Delay(delay, lifetime.Token);
            logger.LogDebug("Realtime session {Sid} did not collect its last packets", Id);
            Abort(reason);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
