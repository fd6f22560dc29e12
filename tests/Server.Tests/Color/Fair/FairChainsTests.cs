/*
 * Tests how seed chains are created, extended, reloaded and refused, on a SQLite file in a
 * temporary directory. Started builds a new FairChains on the same database and opens it, so the
 * first call creates a chain and a later call acts as a restart. Time moves only when a test moves
 * the manual clock, and EnsureCovered is then called by hand to let the chains catch up. Rooms are
 * named by their opening time in Unix seconds.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Tests.Color.Fair;

/// <summary>The chains of one database file under a clock the test moves: publishing, renewal and the mapping across restarts.</summary>
public sealed class FairChainsTests : IDisposable
{
    const int RoomSeconds = 60;
    /// <summary>
    /// Sixteen rooms make an eighth come to two whole rooms.
    /// </summary>
    const long ChainRooms = 16;

    sealed class ManualClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "fair-chains-" + Guid.NewGuid().ToString("N"));
    readonly Database _database;
    readonly ColorSettings _color = new([new RoomSchedule("wingo1min", RoomSeconds, 5, TimeSpan.FromMinutes(330))], 100, 100_00);
    /// <summary>
    /// Rounded down to the start of a room and then one second in. Tests move the clock by whole
    /// rooms, so it stays one second past an opening and never sits on a boundary.
    /// </summary>
    readonly ManualClock _clock = new(DateTimeOffset.FromUnixTimeSeconds(1_800_000_000 / RoomSeconds * RoomSeconds + 1));

    public FairChainsTests() =>
        _database = new Database(new ServerSettings { DataDir = _dataDir }, [new ColorSchema(), new FairSchema()]);

    FairChains Started()
    {
        // The setting is in days: 16 rooms of 60 seconds are 960 seconds, about 0.011 of a day.
        // The divisor must be a floating-point number, or the result would be zero.
        var chains = new FairChains(new FairChainStore(_database), _database, _color,
            new FairSettings { ChainDays = ChainRooms * RoomSeconds / 86_400.0 }, _clock, NullLogger<FairChains>.Instance);
        chains.Open();
        return chains;
    }

    /// <summary>
    /// Integer division finds the start of the room open now. At 1,800,000,001 an argument of 0
    /// gives 1,800,000,000 and -1 gives 1,799,999,940. The answer moves with the clock.
    /// </summary>
    long OpenAt(long roomsLater) => (_clock.GetUtcNow().ToUnixTimeSeconds() / RoomSeconds + roomsLater) * RoomSeconds;

    [Fact]
    public void The_next_chain_is_published_when_an_eighth_is_left_and_follows_the_last_room_of_the_first()
    {
        var chains = Started();
        var first = Assert.Single(chains.Of("wingo1min"));
        Assert.Equal(OpenAt(0), first.FirstOpenAt);
        Assert.Equal(first.Links.Anchor, chains.Commitment("wingo1min", OpenAt(0)));

        // Twelve rooms on, three remain after the open one and nothing is published; one room
        // later two remain, an eighth of sixteen, and the next chain appears.
        _clock.Now += TimeSpan.FromSeconds(RoomSeconds * (ChainRooms - 4));
        chains.EnsureCovered();
        Assert.Single(chains.Of("wingo1min"));

        _clock.Now += TimeSpan.FromSeconds(RoomSeconds);
        chains.EnsureCovered();
        var next = chains.Of("wingo1min")[1];
        Assert.Equal(first.EndOpenAt, next.FirstOpenAt);
        // Rooms count from 1 within a chain, so the last is number 16. EndOpenAt is the first
        // opening the chain no longer covers, and the next chain starts exactly there.
        Assert.Equal((first, ChainRooms), chains.Find("wingo1min", first.EndOpenAt - RoomSeconds));
        Assert.Equal((next, 1L), chains.Find("wingo1min", next.FirstOpenAt));
        Assert.Equal(next.Links.Anchor, chains.Commitment("wingo1min", next.FirstOpenAt));
    }

    [Fact]
    public void A_restart_mid_chain_gives_every_room_the_same_commitment_and_seed()
    {
        var before = Started();
        _clock.Now += TimeSpan.FromSeconds(RoomSeconds * 5);
        // Five closed rooms and, last, the open one.
        var rooms = Enumerable.Range(-5, 6).Select(k => OpenAt(k)).ToArray();
        var seeds = rooms.Select(r => before.RevealedSeed("wingo1min", r, r + RoomSeconds)).ToArray();

        var after = Started();
        Assert.Single(after.Of("wingo1min"));
        Assert.Equal(seeds, rooms.Select(r => after.RevealedSeed("wingo1min", r, r + RoomSeconds)));
        Assert.Equal(rooms.Select(r => before.Commitment("wingo1min", r)), rooms.Select(r => after.Commitment("wingo1min", r)));
        // The open room's seed stays hidden, and the closed ones link up: each commitment is the seed before it.
        Assert.Null(seeds[^1]);
        for (var k = 1; k < rooms.Length; k++)
            Assert.Equal(seeds[k - 1], after.Commitment("wingo1min", rooms[k]));
    }

    [Fact]
    public void A_server_down_past_the_end_of_its_chain_starts_a_new_one_at_the_room_open_then()
    {
        var chains = Started();
        var first = Assert.Single(chains.Of("wingo1min"));
        // Twenty rooms on, the chain has been over for four. Those rooms belong to no chain, and
        // the new one begins at the room open now.
        _clock.Now += TimeSpan.FromSeconds(RoomSeconds * (ChainRooms + 4));

        var later = Started();
        var second = later.Of("wingo1min")[1];
        Assert.Equal(OpenAt(0), second.FirstOpenAt);
        Assert.Null(later.Find("wingo1min", first.EndOpenAt));
        var (chain, index) = later.Find("wingo1min", first.FirstOpenAt + 2 * RoomSeconds)!.Value;
        // Compared by number, because the reloaded chain is a different object from the one the
        // first instance returned.
        Assert.Equal((first.Number, 3L), (chain.Number, index));
    }

    [Theory]
    [InlineData("secret_end", "its secret end does not hash to its anchor")]
    [InlineData("anchor", "its secret end does not hash to its anchor")]
    [InlineData("length", "its secret end does not hash to its anchor")]
    [InlineData("short anchor", "is not 32 bytes")]
    public void A_corrupted_chain_is_refused_and_left_as_it_is(string damage, string reason)
    {
        Started();
        using (var c = _database.Open())
        using (var update = c.CreateCommand())
        {
            // No WHERE is needed, as the database holds one chain. A length of 17 instead of 16
            // leaves both keys intact but changes the number of hashes between them, so the anchor
            // is missed.
            update.CommandText = damage switch
            {
                "secret_end" => "UPDATE fair_chains SET secret_end = zeroblob(32);",
                "anchor" => "UPDATE fair_chains SET anchor = zeroblob(32);",
                "length" => "UPDATE fair_chains SET length = length + 1;",
                _ => "UPDATE fair_chains SET anchor = zeroblob(16);",
            };
            update.ExecuteNonQuery();
        }

        var refusal = Assert.Throws<CorruptFairChainException>(Started);
        Assert.Contains("Fair chain 1 of wingo1min", refusal.Message);
        Assert.Contains(reason, refusal.Message);
        using var check = _database.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM fair_chains;";
        // Still one row, so the refused start did not publish a replacement.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    public void Dispose()
    {
        _database.Dispose();
        // Pooled connections keep the database file open after the database is disposed, and
        // Windows will not delete an open file, so the pools are cleared before the directory
        // goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDir, recursive: true);
    }
}
