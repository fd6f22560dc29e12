using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Tandrel.Server.Http;

/// <summary>
/// A small form of named text fields (multipart or url-encoded) read straight from the body into one pooled buffer,
/// for an endpoint hit thousands of times a second: the framework's form reader costs some 33 KB per request in its
/// buffering stream, section readers and dictionaries. As <see cref="FormFields"/>: a request without a form body
/// reads as an empty form, a field's first value counts, a file part is no text field, and a body that cannot be read
/// sets <see cref="Problem"/> with the same texts. A part may name no charset but UTF-8 or US-ASCII.
/// </summary>
public sealed class TextForm
{
    /// <summary>Bytes of body read at most; a longer one is refused as too large.</summary>
    public const int BodyLimit = 16 * 1024;

    readonly string?[] _values;

    TextForm(string?[] values, string? problem)
    {
        _values = values;
        Problem = problem;
    }

    /// <summary>Why the body could not be read, or null.</summary>
    public string? Problem { get; }

    /// <summary>The text of the field at <paramref name="index"/> of the names read, or null when it is absent.</summary>
    public string? this[int index] => _values[index];

    /// <summary>Reads the fields <paramref name="names"/> (ASCII names); every other field is skipped.</summary>
    public static async Task<TextForm> ReadAsync(HttpRequest request, string[] names)
    {
        var values = new string?[names.Length];
        if (!request.HasFormContentType) return new TextForm(values, null);
        if (!FormFields.IsReadableCharset(request.ContentType)) return new TextForm(values, FormFields.CharsetMessage);
        if (request.ContentLength > BodyLimit) return new TextForm(values, FormFields.TooLargeMessage);
        string? boundary = null;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type))
            return new TextForm(values, FormFields.UnreadableMessage);
        if (type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
            if (string.IsNullOrEmpty(boundary) || boundary.Length > MultipartFields.BoundaryLimit)
                return new TextForm(values, FormFields.UnreadableMessage);
        }

        var reader = request.BodyReader;
        ReadResult read;
        try
        {
            while (true)
            {
                read = await reader.ReadAsync(request.HttpContext.RequestAborted);
                if (read.Buffer.Length > BodyLimit)
                {
                    reader.AdvanceTo(read.Buffer.End);
                    return new TextForm(values, FormFields.TooLargeMessage);
                }
                if (read.IsCompleted || read.IsCanceled)
                    break;
                reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new TextForm(values, FormFields.TooLargeMessage);
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException)
        {
            return new TextForm(values, FormFields.UnreadableMessage);
        }

        try
        {
            var problem = Parse(read.Buffer, boundary, names, values);
            return new TextForm(values, problem);
        }
        finally
        {
            reader.AdvanceTo(read.Buffer.End);
        }
    }

    static string? Parse(ReadOnlySequence<byte> body, string? boundary, string[] names, string?[] values)
    {
        if (body.IsSingleSegment)
            return Parse(body.FirstSpan, boundary, names, values);
        var copy = ArrayPool<byte>.Shared.Rent((int)body.Length);
        try
        {
            body.CopyTo(copy);
            return Parse(copy.AsSpan(0, (int)body.Length), boundary, names, values);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    static string? Parse(ReadOnlySpan<byte> body, string? boundary, string[] names, string?[] values)
    {
        if (boundary is not null)
            return MultipartFields.Read(body, boundary, names, values);
        UrlEncodedFields.Read(body, names, values);
        return null;
    }
}
