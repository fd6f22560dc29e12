namespace Tandrel.Media;

/// <summary>The link an invitation carries: its last word that is an absolute http or https address.</summary>
public static class ShareLink
{
    public static string? Find(string text)
    {
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Reverse())
        {
            if (Uri.TryCreate(word, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return word;
        }
        return null;
    }
}
