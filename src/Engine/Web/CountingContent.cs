/*
 * Wraps another request body and copies it to the connection in chunks, calling back after each
 * write with the running total; headers and length come from the wrapped body, which is disposed
 * along with this one.
 */
using System.Net;

namespace Tandrel.Engine.Web;

/// <summary>A request body that reports how many of its bytes have been handed to the connection so far.</summary>
internal sealed class CountingContent : HttpContent
{
    private const int ChunkBytes = 16 * 1024;

    private readonly HttpContent _inner;
    private readonly Action<long> _sent;

    public CountingContent(HttpContent inner, Action<long> sent)
    {
        _inner = inner;
        _sent = sent;
        // Content-Length is not copied because TryComputeLength supplies it from the inner body.
        foreach (var header in inner.Headers)
            if (!string.Equals(header.Key, "Content-Length", StringComparison.OrdinalIgnoreCase)) Headers.TryAddWithoutValidation(header.Key, header.Value);
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await using var source = await _inner.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var buffer = new byte[ChunkBytes];
        long total = 0;
        int read;
        while ((read = await source.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            total += read;
            // Passes the cumulative count, not the chunk size: if each read fills the buffer, a
            // 40,000-byte body reports 16384, 32768, then 40000. An empty body reports nothing.
            _sent(total);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // An unknown inner length becomes -1, so the method returns false; zero is a valid length.
        length = _inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
