using System.Net.Http.Headers;
using System.Text;
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Web;

/// <summary>
/// The body of a form POST: text parts in the order they are added, each "text/plain; encoding=utf-8"
/// with the value as UTF-8, and at most one file part. Empty values are refused, so a form with an empty
/// field is never sent.
/// </summary>
public sealed class MultipartForm
{
    public const string TextContentType = "text/plain; encoding=utf-8";
    public const string EmptySectionRefusal = "Cannot create a multipart form data section without body data";

    private readonly List<Section> _sections = [];

    /// <summary>Adds a text part; logs and throws <see cref="ArgumentException"/> when the value is empty or null.</summary>
    public MultipartForm AddField(string name, string? value)
    {
        HeaderText.RequireQuotable(name, nameof(name));
        if (string.IsNullOrEmpty(value)) Refuse(nameof(value));
        _sections.Add(new Section($"form-data; name=\"{name}\"", TextContentType, Encoding.UTF8.GetBytes(value)));
        return this;
    }

    /// <summary>Adds the file part; logs and throws <see cref="ArgumentException"/> when there are no bytes.</summary>
    public MultipartForm AddFile(byte[]? data, string name = "image", string fileName = "image.png", string contentType = "image/png")
    {
        HeaderText.RequireQuotable(name, nameof(name));
        HeaderText.RequireQuotable(fileName, nameof(fileName));
        HeaderText.RequireValue(contentType, nameof(contentType));
        if (data is null || data.Length == 0) Refuse(nameof(data));
        _sections.Add(new Section($"form-data; name=\"{name}\"; filename=\"{fileName}\"", contentType, data));
        return this;
    }

    public int Count => _sections.Count;

    internal HttpContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (var section in _sections)
        {
            var part = new ByteArrayContent(section.Body);
            // Written as given: the framework's own helpers would add a filename* parameter and a charset.
            part.Headers.TryAddWithoutValidation("Content-Disposition", section.Disposition);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(section.ContentType);
            content.Add(part);
        }
        return content;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Refuse(string paramName)
    {
        Log.Error(EmptySectionRefusal);
        throw new ArgumentException(EmptySectionRefusal, paramName);
    }

    private sealed record Section(string Disposition, string ContentType, byte[] Body);
}
