namespace Tandrel.Games.CommonBase;

/// <summary>The "data" of a refused handshake: the server's code and its explanation.</summary>
public sealed class ErrorData
{
    public int code;
    public string content = "";
}
