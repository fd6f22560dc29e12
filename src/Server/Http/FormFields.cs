using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Tandrel.Server.Http;

/// <summary>
/// The text and file parts of a multipart (or url-encoded) form. A request without a form body reads as
/// an empty form, so handlers answer "required" for each field; a body that cannot be read sets <see cref="Problem"/>.
/// </summary>
public sealed class FormFields
{
    public const string TooLargeMessage = "The form is too large.";
    public const string UnreadableMessage = "The form could not be read.";
    public const string CharsetMessage = "The form must be sent in UTF-8.";

    private static readonly string[] Charsets = ["utf-8", "utf8", "us-ascii"];

    private readonly IFormCollection _form;

    private FormFields(IFormCollection form, string? problem)
    {
        _form = form;
        Problem = problem;
    }

    /// <summary>Why the body could not be read, or null.</summary>
    public string? Problem { get; }

    public static async Task<FormFields> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return new FormFields(FormCollection.Empty, null);
        if (!IsReadableCharset(request.ContentType)) return new FormFields(FormCollection.Empty, CharsetMessage);
        try
        {
            return new FormFields(await request.ReadFormAsync(request.HttpContext.RequestAborted), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new FormFields(FormCollection.Empty, TooLargeMessage);
        }
        catch (InvalidDataException e) when (e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase))
        {
            return new FormFields(FormCollection.Empty, TooLargeMessage);
        }
        catch (NotSupportedException)
        {
            // A part that names a charset the runtime refuses to decode (UTF-7).
            return new FormFields(FormCollection.Empty, CharsetMessage);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return new FormFields(FormCollection.Empty, UnreadableMessage);
        }
    }

    /// <summary>No charset, or one the form reader decodes as UTF-8; anything else (UTF-7 and its aliases among them) is refused.</summary>
    internal static bool IsReadableCharset(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type)) return true;
        var charset = type.Charset.Value?.Trim('"', ' ');
        return string.IsNullOrEmpty(charset) || Charsets.Contains(charset, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The text of a field, or null when it is absent.</summary>
    public string? Text(string name) => _form.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    /// <summary>The text of a field trimmed of blanks, or null when it is absent or blank.</summary>
    public string? Trimmed(string name)
    {
        var text = Text(name)?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public IFormFile? File(string name) => _form.Files.GetFile(name);
}
