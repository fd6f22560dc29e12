using SocketIOClient.Common.Messages;
using SocketIOClient.Serializer;
using SocketIOClient.Serializer.SystemTextJson;

namespace Tandrel.Games.CommonBase;

/// <summary>
/// Reads a CONNECT_ERROR as its whole JSON body, so that the server's "data" ({code, content}) reaches the
/// error event instead of the bare message the package keeps by default.
/// </summary>
internal sealed class RawErrorAdapter : IEngineIOMessageAdapter
{
    private readonly SystemJsonEngineIO4MessageAdapter _standard = new();

    public ConnectedMessage DeserializeConnectedMessage(string text) => _standard.DeserializeConnectedMessage(text);

    public ErrorMessage DeserializeErrorMessage(string text)
    {
        var message = _standard.DeserializeErrorMessage(text);
        var body = text.IndexOf('{');
        if (body >= 0) message.Error = text[body..];
        return message;
    }
}
