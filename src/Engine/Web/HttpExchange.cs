using System.Text;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Routines;

namespace Tandrel.Engine.Web;

/// <summary>
/// One HTTP exchange in one of three shapes: a plain GET, a multipart form POST, or a GET whose reply is
/// decoded as a picture. Set headers, <see cref="Send"/>, then yield the request from a routine: it keeps
/// the routine waiting until the exchange completes. Stopping the routine aborts the exchange. Nothing
/// is retried and no cookies are kept; a request that takes longer than <see cref="Timeout"/> fails as a
/// network error. A request waits in <see cref="RequestGate"/> while the server is held closed (the wait counts
/// towards its time-out).
/// </summary>
public sealed class HttpExchange : IWait, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly HttpMethod _method;
    private readonly MultipartForm? _form;
    private readonly bool _decodeImage;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private CancellationTokenSource? _cancel;
    private WebOutcome? _outcome;
    private string? _text;
    private bool _sent;
    private volatile bool _aborted;
    private long _bytesSent;
    private long _bytesToSend;

    private HttpExchange(string url, HttpMethod method, MultipartForm? form, bool decodeImage)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        _method = method;
        _form = form;
        _decodeImage = decodeImage;
    }

    public static HttpExchange Get(string url) => new(url, HttpMethod.Get, null, decodeImage: false);

    public static HttpExchange PostForm(string url, MultipartForm form) =>
        new(url, HttpMethod.Post, form ?? throw new ArgumentNullException(nameof(form)), decodeImage: false);

    /// <summary>A GET whose reply body becomes <see cref="Texture"/> (PNG or JPEG).</summary>
    public static HttpExchange GetImage(string url) => new(url, HttpMethod.Get, null, decodeImage: true);

    public string Url { get; }

    public string Method => _method.Method;

    /// <summary>How long the whole exchange may take; set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Adds a request header; an empty value is sent as an empty header.</summary>
    public void SetRequestHeader(string name, string value)
    {
        HeaderText.RequireName(name, nameof(name));
        HeaderText.RequireValue(value, nameof(value));
        if (_sent) throw new InvalidOperationException("Headers are set before the request is sent.");
        _headers.Add(new(name, value));
    }

    /// <summary>Starts the exchange in the background and returns this request, to be yielded.</summary>
    public HttpExchange Send()
    {
        if (_sent) throw new InvalidOperationException("A request is sent once.");
        _sent = true;
        if (IsDone) return this; // cancelled before it was sent
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Complete(WebOutcome.NetworkError($"'{Url}' is not an http or https URL"));
            return this;
        }
        var message = BuildMessage(uri);
        _cancel = new CancellationTokenSource(Timeout);
        var token = _cancel.Token;
        _ = Task.Run(() => ExchangeAsync(message, token));
        return this;
    }

    /// <summary>True from <see cref="Send"/> until the exchange has completed (or was aborted).</summary>
    public bool KeepWaiting => _sent ? !IsDone : throw new InvalidOperationException("Send() the request before waiting on it.");

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>No HTTP reply arrived: no connection, a broken connection, a time-out, or an abort.</summary>
    public bool IsNetworkError => Outcome?.IsNetworkError ?? false;

    /// <summary>What went wrong, or empty text: the network failure, "HTTP 404 Not Found", or an undecodable picture.</summary>
    public string Error => Outcome?.Error ?? "";

    /// <summary>The HTTP status of the reply; 0 while waiting or when no reply arrived.</summary>
    public int StatusCode => Outcome?.StatusCode ?? 0;

    /// <summary>Reply headers by name (any case); repeated headers, "Set-Cookie" among them, joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => Outcome?.Headers ?? WebOutcome.NoHeaders;

    /// <summary>The reply header's text, or null when the reply has no such header.</summary>
    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    public byte[] Bytes => Outcome?.Body ?? [];

    /// <summary>The reply body as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text => _text ??= IsDone ? DecodeText(Bytes) : "";

    /// <summary>The decoded picture of an image GET that succeeded; null otherwise.</summary>
    public Texture? Texture => Outcome?.Texture;

    private WebOutcome? Outcome => Volatile.Read(ref _outcome);

    /// <summary>How much of the request body has gone out, and its whole length (0 for a request without a body).</summary>
    public (long Sent, long Total) UploadProgress => (Interlocked.Read(ref _bytesSent), Interlocked.Read(ref _bytesToSend));

    /// <summary>Aborts the exchange; the request is then done with a network error and any reply is ignored.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        _aborted = true;
        Complete(WebOutcome.NetworkError("Request aborted"));
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { /* the exchange finished at the same moment */ }
    }

    public void Dispose() => Cancel();

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(_method, uri) { Content = _form is null ? null : Counted(_form.ToContent()) };
        foreach (var (name, value) in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value) && !(message.Content?.Headers.TryAddWithoutValidation(name, value) ?? false))
                throw new ArgumentException($"The header '{name}' cannot be set on this request.");
        }
        return message;
    }

    private CountingContent Counted(HttpContent content)
    {
        Interlocked.Exchange(ref _bytesToSend, content.Headers.ContentLength ?? 0);
        return new CountingContent(content, sent => Interlocked.Exchange(ref _bytesSent, sent));
    }

    private async Task ExchangeAsync(HttpRequestMessage message, CancellationToken token)
    {
        WebOutcome outcome;
        try
        {
            outcome = await RequestGate.WaitAsync(token).ConfigureAwait(false)
                ? await SendAndReadAsync(message, token).ConfigureAwait(false)
                : WebOutcome.NetworkError("The server did not start");
        }
        catch (OperationCanceledException) when (!_aborted)
        {
            outcome = WebOutcome.NetworkError($"Request timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must complete, or its routine would wait forever.
            outcome = WebOutcome.NetworkError(e.Message);
        }
        finally
        {
            message.Dispose();
            _cancel!.Dispose();
        }
        Complete(outcome);
    }

    private async Task<WebOutcome> SendAndReadAsync(HttpRequestMessage message, CancellationToken token)
    {
        using var response = await SharedHttpClient.Instance.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var error = status >= 400 ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() : "";
        Texture? texture = null;
        if (_decodeImage && status < 400)
        {
            try { texture = Graphics.Texture.Decode(body); }
            catch (InvalidDataException e) { error = e.Message; }
        }
        return new WebOutcome(status, false, error, CollectHeaders(response), body, texture);
    }

    // Read straight into an array of the announced length (or through a plain growing stream): buffering through
    // the shared array pool would keep buffers the size of the largest reply alive long after it was read.
    private static async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength is { } length and <= int.MaxValue)
        {
            var body = new byte[length];
            await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
            return body;
        }
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy, token).ConfigureAwait(false);
        return copy.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) headers[name] = string.Join(", ", values);
        return headers;
    }

    private void Complete(WebOutcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null);

    private static string DecodeText(byte[] body)
    {
        var text = Encoding.UTF8.GetString(body);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }
}
