using System.Globalization;

namespace Tandrel.Bench.Betting;

/// <summary>
/// Command line: --players=N --concurrency=N --seconds=N --room-seconds=N, and as the peer either --peer=PATH, a Server.dll,
/// or --peer-commit=SHA, the server of that commit, in place of the one built from <see cref="PeerCommit"/>, and
/// --postgres=CONNECTION (a user who may create databases): this server on SQLite against itself on a fresh PostgreSQL
/// database of that server instead, with --nodes=N (above 1) one node against N nodes on PostgreSQL and a Redis of the
/// benchmark's own (all optional).
/// </summary>
sealed record BenchOptions(int Players, int Concurrency, int Seconds, int RoomSeconds, string? Peer, string PeerCommitOrDefault, string? Postgres, int Nodes)
{
    /// <summary>The last server that wrote each bet in a transaction of its own.</summary>
    public const string PeerCommit = "fef806ab3e93b63099e793687138b836083c9e02";

    public static BenchOptions Parse(string[] args)
    {
        string? Text(string name)
        {
            var prefix = "--" + name + "=";
            return args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];
        }
        int Read(string name, int fallback) => Text(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
        return new BenchOptions(Read("players", 200), Read("concurrency", 64), Read("seconds", 20), Read("room-seconds", 10),
            Text("peer") is { } peer ? Path.GetFullPath(peer) : null, Text("peer-commit") ?? PeerCommit, Text("postgres"), Read("nodes", 1));
    }
}
