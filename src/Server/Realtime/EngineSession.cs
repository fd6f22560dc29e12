using System.Buffers.Text;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One Engine.IO v4 session: the bounded queue of outgoing packets that whichever transport is current drains (a
/// WebSocket's <see cref="WebSocketSender"/> is told of every packet queued), the server-to-client heartbeat and the
/// handshake deadline (kept by <see cref="HeartbeatSweep"/> calling <see cref="Beat"/>), and the ways a session ends
/// (aborted so that the client reconnects, or ended after its queue is flushed).
/// </summary>
sealed class EngineSession
{
    public static readonly byte[] PingPacket = "2"u8.ToArray();
    public static readonly byte[] NoopPacket = "6"u8.ToArray();
    public static readonly byte[] ClosePacket = "1"u8.ToArray();

    readonly RealtimeSettings _settings;
    readonly ILogger _logger;
    readonly Action<EngineSession, string> _onFinished;
    readonly OutgoingQueue _outgoing;
    readonly CancellationTokenSource _lifetime = new();
    readonly Lock _gate = new();
    // Moments on Environment.TickCount64: the next ping (none before Start), the pong's deadline (0: no ping
    // unanswered), the deadline for joining a namespace (0: passed or not started).
    long _nextPingAt = long.MaxValue;
    long _pongDueBy;
    long _joinDueBy;
    HttpContext? _pendingPoll;
    CancellationTokenSource? _pollRelease;
    HttpContext? _webSocketRequest;
    WebSocketSender? _sender;
    bool _upgrading;
    int _aborted;
    int _ending;
    int _finished;

    public EngineSession(string id, EngineTransport transport, string address, RealtimeSettings settings, ILogger logger, Action<EngineSession, string> onFinished)
    {
        Id = id;
        Address = address;
        Transport = transport;
        _settings = settings;
        _logger = logger;
        _onFinished = onFinished;
        _outgoing = new OutgoingQueue(settings.OutgoingQueueLimit);
    }

    public string Id { get; }

    public EngineTransport Transport { get; private set; }

    /// <summary>The client address the session counts against.</summary>
    public string Address { get; }

    /// <summary>The layer riding on this session (Socket.IO, or the bare echo); set once, right after construction.</summary>
    public ISessionLayer Layer { get; set; } = null!;

    /// <summary>The status of the close frame that ends a WebSocket the server closes.</summary>
    public WebSocketCloseStatus CloseStatus { get; private set; } = WebSocketCloseStatus.NormalClosure;

    public RealtimeSettings Settings => _settings;

    public OutgoingQueue Outgoing => _outgoing;

    /// <summary>Cancelled when the session is over.</summary>
    public CancellationToken Lifetime => _lifetime.Token;

    public bool IsFinished => Volatile.Read(ref _finished) != 0;

    /// <summary>Ended by <see cref="Abort"/>: the transport must not close politely, or SocketIOClient would not reconnect.</summary>
    public bool WasAborted => Volatile.Read(ref _aborted) != 0;

    /// <summary>The open packet; a WebSocket session offers no upgrades.</summary>
    public byte[] OpenPacket(bool offerUpgrade) => Encoding.UTF8.GetBytes("0" + JsonSerializer.Serialize(
        new OpenHandshake(Id, offerUpgrade ? ["websocket"] : [], _settings.PingIntervalMs, _settings.PingTimeoutMs, _settings.MaxPayloadBytes)));

    /// <summary>Starts the heartbeat and the handshake deadline.</summary>
    public void Start()
    {
        var now = Environment.TickCount64;
        Volatile.Write(ref _joinDueBy, now + _settings.ConnectTimeoutMs);
        Volatile.Write(ref _nextPingAt, now + _settings.PingIntervalMs);
    }

    /// <summary>
    /// Closes a session that has not joined a namespace by its deadline, drops one whose ping went unanswered for
    /// the ping timeout, and sends the ping that is due (the next one a ping interval after the pong). Looked at every
    /// <paramref name="look"/> milliseconds, it acts on what falls due before the next look, so nothing is late: a ping
    /// or a deadline comes at most one look early, and a client is gone by the end of its ping interval and timeout.
    /// </summary>
    public void Beat(long now, long look)
    {
        if (IsFinished) return;
        var horizon = now + look;
        var joinDue = Volatile.Read(ref _joinDueBy);
        if (joinDue != 0 && horizon >= joinDue && Interlocked.CompareExchange(ref _joinDueBy, 0, joinDue) == joinDue && !Layer.HasJoined)
        {
            Abort("no namespace joined in time");
            return;
        }
        var pongDue = Volatile.Read(ref _pongDueBy);
        if (pongDue != 0)
        {
            if (horizon >= pongDue) Abort("ping timeout");
            return;
        }
        if (horizon < Volatile.Read(ref _nextPingAt)) return;
        Volatile.Write(ref _pongDueBy, now + _settings.PingTimeoutMs);
        TrySend(PingPacket);
    }

    /// <summary>Queues one packet without waiting; a session whose queue is full has fallen too far behind and is dropped.</summary>
    public bool TrySend(byte[] packet) => TrySend(new ReadOnlySpan<byte[]>(in packet));

    /// <summary>
    /// Sends an emit: a WebSocket with nothing queued and no write in flight writes its frames at once, otherwise its
    /// packets queue like any others; dropped like <see cref="TrySend(byte[])"/>.
    /// </summary>
    public bool TrySend(Emission emission) =>
        Volatile.Read(ref _sender) is { } sender && sender.TryWriteNow(emission.Frames) || TrySend(emission.Packets);

    /// <summary>Queues the packets in order, then has the WebSocket write them together; dropped like <see cref="TrySend(byte[])"/>.</summary>
    public bool TrySend(ReadOnlySpan<byte[]> packets)
    {
        foreach (var packet in packets)
        {
            if (_outgoing.TryWrite(packet)) continue;
            if (Volatile.Read(ref _ending) == 0) Abort("send queue full");
            return false;
        }
        Volatile.Read(ref _sender)?.Pump();
        return true;
    }

    /// <summary>From now on the WebSocket writes the queue; what was queued before goes first.</summary>
    public void AttachSender(WebSocketSender sender)
    {
        Volatile.Write(ref _sender, sender);
        sender.Pump();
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
                // Only a pong to the ping outstanding counts; a stray one moves nothing.
                if (Interlocked.Exchange(ref _pongDueBy, 0) != 0)
                    Volatile.Write(ref _nextPingAt, Environment.TickCount64 + _settings.PingIntervalMs);
                break;
            case '4':
                Layer.OnMessage(packet[1..]);
                break;
            case 'b' when Base64.IsValid(packet.AsSpan(1)):
                Layer.OnBinary(packet);
                break;
            case '6':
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
        if (IsFinished || Interlocked.Exchange(ref _aborted, 1) != 0) return;
        // Before the session is marked over, so that a held poll cannot answer first.
        lock (_gate)
        {
            _pendingPoll?.Abort();
            _webSocketRequest?.Abort();
        }
        Finish(reason);
    }

    /// <summary>Sends what is queued, then closes the transport (polling: a close packet; WebSocket: a close frame).</summary>
    public void EndAfterQueued()
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0) return;
        if (Transport != EngineTransport.WebSocket) _outgoing.TryWrite(ClosePacket);
        _outgoing.TryComplete();
        Volatile.Read(ref _sender)?.Pump();
        lock (_gate) _pollRelease?.Cancel();
        // A client that never comes back for the rest is dropped.
        _ = AbortLaterAsync("closed by server", TimeSpan.FromMilliseconds(_settings.PingTimeoutMs));
    }

    /// <summary>Ends the session; a WebSocket sends what is queued, then a close frame with <paramref name="status"/>.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        CloseStatus = status;
        Finish(reason);
    }

    /// <summary>Marks the session over; the first call wins and reports the reason.</summary>
    public bool Finish(string reason)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) return false;
        Interlocked.Exchange(ref _ending, 1);
        _outgoing.TryComplete();
        Volatile.Read(ref _sender)?.Pump();
        _lifetime.Cancel();
        _onFinished(this, reason);
        return true;
    }

    public bool TryBeginUpgrade()
    {
        lock (_gate)
        {
            if (IsFinished || _upgrading || Transport != EngineTransport.Polling) return false;
            _upgrading = true;
            return true;
        }
    }

    /// <summary>The WebSocket answered the probe: release the pending long-poll so the client can pause polling.</summary>
    public void Probed()
    {
        lock (_gate)
        {
            Transport = EngineTransport.Probing;
            _pollRelease?.Cancel();
        }
    }

    public void CompleteUpgrade(HttpContext webSocketContext)
    {
        lock (_gate)
        {
            Transport = EngineTransport.WebSocket;
            _webSocketRequest = webSocketContext;
            _upgrading = false;
            _pollRelease?.Cancel();
        }
    }

    public void CancelUpgrade()
    {
        lock (_gate)
        {
            if (Transport == EngineTransport.Probing) Transport = EngineTransport.Polling;
            _upgrading = false;
        }
    }

    public void AttachWebSocket(HttpContext webSocketContext)
    {
        lock (_gate) _webSocketRequest = webSocketContext;
    }

    /// <summary>Registers a long-poll GET; false when another one is pending (the client broke the protocol).</summary>
    public bool TryBeginPoll(HttpContext context, out CancellationToken release)
    {
        lock (_gate)
        {
            release = default;
            if (_pendingPoll is not null) return false;
            _pendingPoll = context;
            _pollRelease = new CancellationTokenSource();
            release = _pollRelease.Token;
            return true;
        }
    }

    /// <summary>Ends the pending long-poll and takes every queued packet, unless the session has moved to a WebSocket.</summary>
    public List<byte[]> EndPoll(HttpContext context)
    {
        var batch = new List<byte[]>();
        lock (_gate)
        {
            if (_pendingPoll == context)
            {
                _pendingPoll = null;
                _pollRelease?.Dispose();
                _pollRelease = null;
            }
            if (Transport == EngineTransport.Polling && !context.RequestAborted.IsCancellationRequested)
                while (_outgoing.TryRead(out var packet)) batch.Add(packet);
        }
        return batch;
    }

    async Task AbortLaterAsync(string reason, TimeSpan delay)
    {
        try
        {
            await Task.Delay(delay, _lifetime.Token);
            _logger.LogDebug("Realtime session {Sid} did not collect its last packets", Id);
            Abort(reason);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
