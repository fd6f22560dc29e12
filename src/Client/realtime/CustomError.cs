using Tandrel.Engine.Json;

namespace Tandrel.Games.CommonBase;

/// <summary>An error of the namespace socket: the client's message, with the server's "data" kept.</summary>
public sealed class CustomError
{
    public string message = "";
    public ErrorData? data;

    /// <summary>
    /// The error as it arrived: the CONNECT_ERROR's JSON ({"message":…,"data":{…}}) or, for a failure of the
    /// client itself, a plain text that becomes the message.
    /// </summary>
    public static CustomError From(string raw)
    {
        if (!JsonNode.TryParseObject(raw, out var node)) return new CustomError { message = raw };
        var error = new CustomError { message = node["message"].TextValue };
        if (node["data"].IsObject) error.data = JsonRecordMapper.Map<ErrorData>(node["data"]);
        return error;
    }

    public string OnError() => string.Format("[CustomError {0}, {1}, {2}]", message, data?.code.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "", data?.content ?? "");
}
