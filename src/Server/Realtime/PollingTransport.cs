using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Realtime;

/// <summary>HTTP long-polling: the held GET that carries the server's packets, the POST that carries the client's.</summary>
static class PollingTransport
{
    public const byte RecordSeparator = 0x1E;

    /// <summary>The session's clock starts first, so a client that never reads its open packet still meets the handshake deadline.</summary>
    public static async Task HandshakeAsync(HttpContext context, EngineSession session)
    {
        session.Start();
        await WritePacketsAsync(context, [session.OpenPacket(offerUpgrade: true)]);
    }

    /// <summary>Held until packets are queued (a ping at the latest); answers all of them joined by the record separator.</summary>
    public static async Task PollAsync(HttpContext context, EngineSession session)
    {
        if (session.Transport == EngineTransport.WebSocket)
        {
            await EngineIoError.BadRequest.WriteAsync(context.Response);
            return;
        }
        if (!session.TryBeginPoll(context, out var release))
        {
            // The held poll gets the close packet; the session ends once it has.
            session.EndAfterQueued();
            await EngineIoError.BadRequest.WriteAsync(context.Response);
            return;
        }
        if (session.Transport == EngineTransport.Polling)
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(release, session.Lifetime, context.RequestAborted);
            try
            {
                await session.Outgoing.WaitToReadAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        var batch = session.EndPoll(context);
        if (context.RequestAborted.IsCancellationRequested) return;
        // Over before the last packets go, so that a poll sent once they have arrived finds no session.
        if (session.Outgoing.IsDrained) session.Finish("closed by server");
        await WritePacketsAsync(context, batch.Count == 0 ? [EngineSession.NoopPacket] : batch);
    }

    public static async Task PostAsync(HttpContext context, EngineSession session)
    {
        if (session.Transport == EngineTransport.WebSocket
            || context.Request.ContentType?.StartsWith("application/octet-stream", StringComparison.OrdinalIgnoreCase) == true)
        {
            await EngineIoError.BadRequest.WriteAsync(context.Response);
            return;
        }
        var body = await ReadBodyAsync(context.Request, session.Settings.MaxPayloadBytes);
        if (body is null)
        {
            session.Abort("payload too large");
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        // An empty body or a trailing separator yields an empty packet, which aborts the session.
        // Packets after a close are skipped.
        foreach (var packet in body.Split((char)RecordSeparator))
        {
            if (session.IsFinished) break;
            session.OnPacket(packet);
        }
        context.Response.ContentType = "text/html";
        await context.Response.WriteAsync("ok");
    }

    static async Task WritePacketsAsync(HttpContext context, IReadOnlyList<byte[]> packets)
    {
        // Starts with the separators: packets of 1 and 4 bytes need 1 + 1 + 4 = 6. The list must
        // not be empty, or the length would be -1.
        var length = packets.Count - 1;
        foreach (var packet in packets) length += packet.Length;
        var body = new byte[length];
        var at = 0;
        for (var i = 0; i < packets.Count; i++)
        {
            if (i > 0) body[at++] = RecordSeparator;
            packets[i].CopyTo(body, at);
            at += packets[i].Length;
        }
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>The body as text, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    static async Task<string?> ReadBodyAsync(HttpRequest request, int limit)
    {
        // A chunked request has no declared length and passes this test, so the loop counts the
        // bytes as well.
        if (request.ContentLength > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Checked before the write, so the buffer never holds more than the limit; a body of
            // exactly the limit is accepted.
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
