using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Realtime;

/// <summary>
/// The WebSocket transport: one Engine.IO packet per text frame. Either a session of its own (open packet first)
/// or the upgrade of a polling session, which accepts the probing client ("2probe", "3probe", then "5") and
/// the one that sends "5" at once; the packets queued meanwhile go out as the first frames after "5". The WebSocket
/// reads the client's frames and answers its control frames; the session's packets go out through a <see cref="WebSocketSender"/>.
/// </summary>
static class WebSocketTransport
{
    static readonly byte[] ProbeReply = "3probe"u8.ToArray();
    static readonly TimeSpan CloseHandshakeWait = TimeSpan.FromSeconds(2);

    // Engine.IO's own heartbeat watches the client; the WebSocket's keep-alive would add a timer to every socket and
    // an unasked pong frame every two minutes.
    static readonly WebSocketAcceptContext NoKeepAlive = new() { KeepAliveInterval = TimeSpan.Zero };

    /// <summary>Carries a session admitted before the upgrade, so a refused client never holds a WebSocket.</summary>
    public static async Task RunNewAsync(HttpContext context, EngineSession session)
    {
        WebSocket socket;
        try
        {
            socket = await context.WebSockets.AcceptWebSocketAsync(NoKeepAlive);
        }
        catch
        {
            session.Abort("upgrade failed");
            throw;
        }
        using var owned = socket;
        session.AttachWebSocket(context);
        try
        {
            await socket.SendAsync(session.OpenPacket(offerUpgrade: false), WebSocketMessageType.Text, true, context.RequestAborted);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            session.Abort("transport error");
            return;
        }
        session.Start();
        await CarryAsync(context, session, socket);
    }

    public static async Task RunUpgradeAsync(HttpContext context, EngineSession session)
    {
        if (!session.TryBeginUpgrade())
        {
            await RefuseAsync(context);
            return;
        }
        WebSocket socket;
        try
        {
            socket = await context.WebSockets.AcceptWebSocketAsync(NoKeepAlive);
        }
        catch
        {
            session.CancelUpgrade();
            throw;
        }
        using (socket)
        {
            if (!await AwaitUpgradeAsync(session, socket))
            {
                session.CancelUpgrade();
                context.Abort();
                return;
            }
            session.CompleteUpgrade(context);
            await CarryAsync(context, session, socket);
        }
    }

    /// <summary>
    /// A second WebSocket for a session already upgraded (or upgrading) is accepted and closed at once, as Engine.IO
    /// servers do, so that the client sees a close rather than a failed handshake; the session goes on unharmed.
    /// </summary>
    static async Task RefuseAsync(HttpContext context)
    {
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        using var wait = new CancellationTokenSource(CloseHandshakeWait);
        try
        {
            await socket.CloseAsync(WebSocketCloseStatus.PolicyViolation, "session already upgraded", wait.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    static async Task<bool> AwaitUpgradeAsync(EngineSession session, WebSocket socket)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(session.Lifetime);
        timeout.CancelAfter(session.Settings.UpgradeTimeoutMs);
        var frames = new FrameReader(socket, session.Settings.MaxPayloadBytes);
        try
        {
            while (true)
            {
                switch (await frames.ReadPacketAsync(timeout.Token))
                {
                    case "2probe":
                        await socket.SendAsync(ProbeReply, WebSocketMessageType.Text, true, timeout.Token);
                        session.Probed();
                        break;
                    case "5":
                        return true;
                    default:
                        return false;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or PayloadTooLargeException)
        {
            return false;
        }
    }

    /// <summary>Runs the session over the socket until either side ends it.</summary>
    static async Task CarryAsync(HttpContext context, EngineSession session, WebSocket socket)
    {
        var connection = SerialUpgradeFeature.Of(context)?.Stream
            ?? throw new InvalidOperationException("The Engine.IO WebSocket was not accepted over the realtime upgrade.");
        var sender = new WebSocketSender(session.Outgoing, connection);
        var reading = ReadAsync(session, socket);
        var writing = WriteAsync(session, socket, sender);
        session.AttachSender(sender);
        await Task.WhenAny(reading, writing);
        if (!reading.IsCompleted)
        {
            // The server closed: give the client a moment to answer the close frame.
            if (await Task.WhenAny(reading, Task.Delay(CloseHandshakeWait)) != reading) context.Abort();
        }
        await Task.WhenAll(reading, writing);
    }

    static async Task ReadAsync(EngineSession session, WebSocket socket)
    {
        var frames = new FrameReader(socket, session.Settings.MaxPayloadBytes);
        try
        {
            while (true)
            {
                var text = await frames.ReadPacketAsync(CancellationToken.None);
                if (text is null)
                {
                    session.Finish("transport close");
                    return;
                }
                session.OnPacket(text);
            }
        }
        catch (PayloadTooLargeException)
        {
            session.Close(WebSocketCloseStatus.MessageTooBig, "payload too large");
            // Read on while the close frame goes out: closing a connection with bytes unread resets it, and the
            // client could lose the frame.
            await frames.DiscardUntilCloseAsync(CloseHandshakeWait);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            session.Abort("transport error");
        }
    }

    static async Task WriteAsync(EngineSession session, WebSocket socket, WebSocketSender sender)
    {
        try
        {
            await sender.Completion;
        }
        catch
        {
            // Whatever a write to the connection failed with, the connection is gone.
            session.Abort("transport error");
            return;
        }
        try
        {
            if (!session.WasAborted && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(session.CloseStatus, "", CancellationToken.None);
            session.Finish("closed by server");
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            session.Abort("transport error");
        }
    }

    /// <summary>
    /// Reads whole messages: a text one as its packet, a binary one in the long-polling form "b" + base64; null once
    /// the client has closed. A socket waiting for its client's next message holds no buffer: the wait is a read of
    /// no bytes, and the message is read into a pooled buffer once its frame has come.
    /// </summary>
    sealed class FrameReader(WebSocket socket, int limit)
    {
        const int FirstBufferSize = 4096;

        public async Task<string?> ReadPacketAsync(CancellationToken ct)
        {
            var result = await socket.ReceiveAsync(Memory<byte>.Empty, ct);
            if (result.MessageType == WebSocketMessageType.Close) return null;
            var buffer = ArrayPool<byte>.Shared.Rent(FirstBufferSize);
            var length = 0;
            try
            {
                while (!result.EndOfMessage)
                {
                    if (length == buffer.Length) buffer = Grown(buffer, length);
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), ct);
                    if (result.MessageType == WebSocketMessageType.Close) return null;
                    length += result.Count;
                    if (length > limit) throw new PayloadTooLargeException();
                }
                var bytes = buffer.AsSpan(0, length);
                return result.MessageType == WebSocketMessageType.Text ? Encoding.UTF8.GetString(bytes) : "b" + Convert.ToBase64String(bytes);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        /// <summary>A buffer twice as large (never beyond one byte past the limit, which is enough to see it passed) holding what was read.</summary>
        byte[] Grown(byte[] buffer, int length)
        {
            var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(2L * buffer.Length, limit + 1L));
            buffer.AsSpan(0, length).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(buffer);
            return larger;
        }

        /// <summary>Reads and drops what the client still sends until its close frame, an error or <paramref name="wait"/>.</summary>
        public async Task DiscardUntilCloseAsync(TimeSpan wait)
        {
            using var limit = new CancellationTokenSource(wait);
            var discard = ArrayPool<byte>.Shared.Rent(FirstBufferSize);
            try
            {
                while ((await socket.ReceiveAsync(discard.AsMemory(), limit.Token)).MessageType != WebSocketMessageType.Close)
                {
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(discard);
            }
        }
    }

    sealed class PayloadTooLargeException : Exception;
}
