using System.Security.Cryptography;
using StackExchange.Redis;

namespace Tandrel.Server.Nodes;

/// <summary>
/// The Redis the server's nodes share (<c>Server:Redis</c>): one connection for the whole process, and this node's own
/// id, which it writes into the clock lease and every message it publishes.
/// </summary>
public sealed class NodeLink : IDisposable
{
    /// <summary>Every key and channel of the server starts with this, so the server can share a Redis with others.</summary>
    public const string Prefix = "tandrel:";

    readonly ConnectionMultiplexer _connection;

    public NodeLink(string endpoint)
    {
        var options = new ConfigurationOptions
        {
            EndPoints = { endpoint },
            ClientName = "tandrel-node",
            // A Redis that cannot be reached at start stops the start; later the connection comes back by itself.
            AbortOnConnectFail = true,
            ConnectTimeout = 5000,
        };
        try
        {
            _connection = ConnectionMultiplexer.Connect(options);
        }
        catch (RedisConnectionException e)
        {
            throw new InvalidOperationException($"Server:Redis {endpoint} cannot be reached: {e.Message}", e);
        }
        _connection.ConnectionRestored += (_, _) => Reconnected?.Invoke();
    }

    /// <summary>The connection came back after a loss: messages published meanwhile never reached this node.</summary>
    public event Action? Reconnected;

    public string NodeId { get; } = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public IDatabase Store => _connection.GetDatabase();

    public ISubscriber Bus => _connection.GetSubscriber();

    public static RedisKey Key(string name) => Prefix + name;

    public static RedisChannel Channel(string name) => RedisChannel.Literal(Prefix + name);

    public void Dispose() => _connection.Dispose();
}
