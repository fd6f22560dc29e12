namespace Tandrel.Client.Tests.Support;

/// <summary>
/// One request as the scripted API saw it: the method, the path after the API root with its query, every header
/// line in the order and spelling it was sent, the body, and the body's multipart parts in order.
/// </summary>
internal sealed record ScriptedRequest(string Method, string Path, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body,
    IReadOnlyList<ScriptedPart> Parts)
{
    /// <summary>The path without its query.</summary>
    public string Route => Path.Split('?')[0];

    public string[] HeaderNames => Headers.Select(h => h.Name).ToArray();

    /// <summary>The values of a header, in order (it may repeat or be absent); the name is matched without regard to case.</summary>
    public string[] HeaderValues(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToArray();

    /// <summary>The first value of a header, or null when it was not sent.</summary>
    public string? Header(string name) => HeaderValues(name).FirstOrDefault();

    public string[] PartNames => Parts.Select(p => p.Name).ToArray();

    /// <summary>Each part's name and text, in order.</summary>
    public IReadOnlyList<(string Name, string Value)> Fields => Parts.Select(p => (p.Name, p.Text)).ToArray();

    public ScriptedPart Part(string name) => Parts.Single(p => p.Name == name);

    /// <summary>The text of the first part of that name, or null when there is none.</summary>
    public string? Field(string name) => Parts.FirstOrDefault(p => p.Name == name)?.Text;

    /// <summary>"METHOD /api/v1/path?query" and then the text parts as name=value joined by "&amp;", then each file part as name=&lt;file name,content type,length&gt;.</summary>
    public override string ToString()
    {
        var line = $"{Method} {LoopbackHttp.ApiPrefix}{Path}";
        if (Parts.Count == 0) return line;
        var texts = Parts.Where(p => p.FileName is null).Select(p => p.Name + "=" + p.Text);
        var files = Parts.Where(p => p.FileName is not null).Select(p => $"{p.Name}=<{p.FileName},{p.ContentType},{p.Bytes.Length}>");
        return line + " " + string.Join("&", texts.Concat(files));
    }
}
