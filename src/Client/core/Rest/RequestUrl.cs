namespace Tandrel.Rest;

/// <summary>
/// URL = root + relative path + query value, by plain concatenation. The root supplies the slash
/// and values are appended as they are, unencoded, because the server reads them that way.
/// </summary>
public static class RequestUrl
{
    public static string Build(string root, string path, string value = "") => root + path + value;
}
