/*
 * Checks how JsonRecordMapper fills plain classes from JSON by matching keys to fields and
 * properties. Map parses the text and maps it to a Room, whose members cover the supported shapes:
 * text, numbers, nested records, lists and a reference to its own class. The tests then look at
 * which members were set, which were converted and which kept the value their initializer gave
 * them.
 */
using Tandrel.Engine.Json;

namespace Tandrel.Engine.Tests.Services.Json;

public sealed class JsonRecordMapperTests
{
    /// <summary>
    /// Several initializers differ from the default of their type, such as "unset", 1 and -1, so a
    /// test can tell a member left alone from one reset to null or zero.
    /// </summary>
    public sealed class Room
    {
        public string room_id = "";
        public string period = "unset";
        public int bet_amount;
        public double multiplier = 1;
        public float fee = -1;
        public bool open;
        public long? closes;
        /// <summary>
        /// Starts as null despite its type, as do bets and limits, so a value found there after
        /// mapping was made by the mapper.
        /// </summary>
        public Wallet wallet = null!;
        public List<Bet> bets = null!;
        public string[] options = [];
        public List<int> counts = [];
        public string Name { get; set; } = "";
        /// <summary>
        /// The mapper sets this although it is init-only, while Fixed below has no setter at all
        /// and keeps its value even when the JSON names it.
        /// </summary>
        public string Label { get; init; } = "";
        public string Fixed { get; } = "fixed";
        /// <summary>
        /// Stays null when its key is absent. Creating it like the other nested records would never
        /// end, as each Room would need another.
        /// </summary>
        public Room? next;
    }

    public sealed class Wallet
    {
        public string balance = "0";
        public Limits limits = null!;
    }

    public sealed class Limits
    {
        public int max = 5;
    }

    public sealed class Bet
    {
        public string option = "";
        public int amount;
    }

    private static Room Map(string json)
    {
        Assert.True(JsonNode.TryParse(json, out var node));
        return JsonRecordMapper.Map<Room>(node);
    }

    [Fact]
    public void Absent_keys_keep_the_values_of_a_new_record_and_nested_records_exist()
    {
        var room = Map("""{ "room_id": "R1" }""");
        Assert.Equal("R1", room.room_id);
        Assert.Equal("unset", room.period);
        Assert.Equal(1, room.multiplier);
        Assert.Null(room.closes);
        Assert.NotNull(room.wallet);
        Assert.Equal("0", room.wallet.balance);
        // Two levels down, and neither level is in the JSON, so missing records are created all
        // the way.
        Assert.Equal(5, room.wallet.limits.max);
        Assert.Empty(room.bets);
        Assert.Null(room.next);
    }

    [Fact]
    public void Numbers_and_booleans_read_into_text_and_number_texts_into_numbers()
    {
        var room = Map("""
            { "room_id": 20261223001, "period": true, "bet_amount": "250", "multiplier": "1.96", "fee": 2.5,
              "closes": 1766458800000, "Name": 12.5, "Label": "init", "Fixed": "changed", "wallet": { "balance": 99.50 } }
            """);
        Assert.Equal("20261223001", room.room_id);
        Assert.Equal("True", room.period);
        Assert.Equal(250, room.bet_amount);
        Assert.Equal(1.96, room.multiplier);
        Assert.Equal(2.5f, room.fee);
        // Far above the largest int, so the value has to be read as a long.
        Assert.Equal(1766458800000, room.closes);
        Assert.Equal("12.5", room.Name);
        Assert.Equal("init", room.Label);
        Assert.Equal("fixed", room.Fixed);
        Assert.Equal("99.5", room.wallet.balance);
    }

    [Fact]
    public void Wrong_types_and_unknown_keys_leave_members_alone()
    {
        // Each value has a shape its member can't take. 12.5 is not cut to 12 for the int, null
        // does not overwrite the text, and "1,2" is not split into a list.
        var room = Map("""
            { "room_id": {"x": 1}, "period": null, "bet_amount": 12.5, "multiplier": "lots", "open": "maybe",
              "wallet": "none", "bets": {"a": 1}, "counts": "1,2", "unknown": [1, 2], "closes": "soon" }
            """);
        Assert.Equal("", room.room_id);
        Assert.Equal("unset", room.period);
        Assert.Equal(0, room.bet_amount);
        Assert.Equal(1, room.multiplier);
        Assert.False(room.open);
        Assert.NotNull(room.wallet);
        Assert.Empty(room.bets);
        Assert.Empty(room.counts);
        Assert.Null(room.closes);
    }

    [Fact]
    public void Lists_of_records_and_of_primitives()
    {
        var room = Map("""
            { "bets": [ { "option": "Green", "amount": 10 }, { "option": 7 }, "junk" ],
              "options": ["Red", 5, null], "counts": [1, "2", 3.5], "open": "true" }
            """);
        Assert.Equal(3, room.bets.Count);
        Assert.Equal(("Green", 10), (room.bets[0].option, room.bets[0].amount));
        Assert.Equal(("7", 0), (room.bets[1].option, room.bets[1].amount));
        // "junk" is no object but still gives a new Bet, so the items keep their positions and
        // count.
        Assert.NotNull(room.bets[2]);
        // Inside a list, null becomes empty text, unlike a null member, which leaves the old
        // value. In the same way 3.5 becomes 0 in the int list instead of being dropped.
        Assert.Equal(["Red", "5", ""], room.options);
        Assert.Equal([1, 2, 0], room.counts);
        Assert.True(room.open);
    }

    [Fact]
    public void A_record_holding_its_own_class_is_filled_where_present_and_stays_null_below()
    {
        var room = Map("""{ "next": { "room_id": "R2", "next": { "room_id": "R3" } } }""");
        Assert.Equal("R2", room.next!.room_id);
        Assert.Equal("R3", room.next.next!.room_id);
        Assert.Null(room.next.next.next);
        // The innermost room has no wallet key but gets a wallet all the same; only the reference
        // to its own class is left null.
        Assert.NotNull(room.next.next.wallet);
    }

    [Fact]
    public void A_node_that_is_not_an_object_gives_a_plain_new_record()
    {
        // A missing node maps as if every key were absent, so callers get a usable record instead
        // of null.
        var room = JsonRecordMapper.Map<Room>(JsonNode.Missing);
        Assert.Equal("unset", room.period);
        Assert.NotNull(room.wallet.limits);
    }
}
