using System.Text;

namespace Tandrel.Server.Realtime;

/// <summary>
/// A bare Engine.IO session that sends every message back as it came, text as text and binary as binary: the server
/// the public Engine.IO protocol suite talks to (demo mode, <see cref="RealtimeSettings.ProtocolTestServer"/>).
/// </summary>
sealed class EngineIoEcho(EngineSession session) : ISessionLayer
{
    public const string Path = "/engine.io/";

    // Plain Engine.IO has no namespace to wait for.
    public bool HasJoined => true;

    public void OnMessage(string data) => session.TrySend(Encoding.UTF8.GetBytes("4" + data));

    public void OnBinary(string packet) => session.TrySend(Encoding.UTF8.GetBytes(packet));

    public void LeaveAll(string reason)
    {
        // Nothing was joined.
    }
}
