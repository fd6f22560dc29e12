namespace Tandrel.Engine.Web;

/// <summary>Checks on names and values that go into header lines, so no text can start a header of its own.</summary>
internal static class HeaderText
{
    public static void RequireName(string name, string paramName)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, paramName);
        foreach (var c in name)
        {
            if (c <= ' ' || c >= 0x7F || "()<>@,;:\\\"/[]?={}".Contains(c))
                throw new ArgumentException($"'{name}' is not a valid header name.", paramName);
        }
    }

    public static void RequireValue(string value, string paramName)
    {
        ArgumentNullException.ThrowIfNull(value, paramName);
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            throw new ArgumentException("A header value must not contain line breaks.", paramName);
    }

    /// <summary>A name or file name that goes between double quotes in a part header.</summary>
    public static void RequireQuotable(string text, string paramName)
    {
        ArgumentException.ThrowIfNullOrEmpty(text, paramName);
        if (text.AsSpan().IndexOfAny("\"\r\n\0") >= 0)
            throw new ArgumentException($"'{text}' must not contain quotes or line breaks.", paramName);
    }
}
