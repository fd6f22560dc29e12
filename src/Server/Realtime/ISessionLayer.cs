namespace Tandrel.Server.Realtime;

/// <summary>What rides on an Engine.IO session and reads its messages: Socket.IO, or the bare Engine.IO echo.</summary>
interface ISessionLayer
{
    /// <summary>False until the client has joined what it came for; the handshake deadline ends a session still false then.</summary>
    bool HasJoined { get; }

    /// <summary>The data of a message packet ("4" + data).</summary>
    void OnMessage(string data);

    /// <summary>A binary packet in its long-polling form, "b" + base64, checked to decode.</summary>
    void OnBinary(string packet);

    /// <summary>The session is over.</summary>
    void LeaveAll(string reason);
}
