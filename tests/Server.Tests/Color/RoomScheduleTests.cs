/*
 * Tests how RoomSchedule turns time into numbered rooms and back, as plain calculation on fixed
 * moments. A room id is the date in the period zone followed by the room's number within that day,
 * starting at 1. At and ByIndex produce rooms, TryParse must accept exactly the ids they write,
 * and SecondsLeftAt gives the countdown.
 */
using Tandrel.Server.Color;

namespace Tandrel.Server.Tests.Color;

public class RoomScheduleTests
{
    static readonly TimeSpan India = TimeSpan.FromMinutes(330);

    /// <summary>
    /// The offset is part of the text, so the result does not depend on the time zone of the
    /// machine.
    /// </summary>
    static long Unix(string isoWithOffset) => DateTimeOffset.Parse(isoWithOffset, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    [Fact]
    public void Rooms_are_aligned_to_the_epoch_and_numbered_within_the_day_of_the_period_zone()
    {
        var schedule = new RoomSchedule("wingo1min", 60, 5, India);

        var first = schedule.At(Unix("2026-12-23T00:00:00+05:30"));
        Assert.Equal("202612230001", first.RoomId);
        Assert.Equal(first.OpenAt + 60, first.CloseAt);
        Assert.Equal(first.CloseAt - 5, first.BetCloseAt);

        // 02:23:59 lies in the minute that starts 143 minutes after midnight, and counting from 1
        // makes it room 144.
        var midRoom = schedule.At(Unix("2026-12-23T02:23:59+05:30"));
        Assert.Equal("202612230144", midRoom.RoomId);
        Assert.Equal(Unix("2026-12-23T02:23:00+05:30"), midRoom.OpenAt);

        Assert.Equal("202612221440", schedule.At(Unix("2026-12-22T23:59:59+05:30")).RoomId);
    }

    /// <summary>
    /// The number has at least four digits: 1440 and 480 rooms a day both give 8 + 4 = 12
    /// characters, while 28,800 rooms need five digits and 13. Seven seconds do not divide a day
    /// evenly, so there a room can run across midnight.
    /// </summary>
    [Theory]
    [InlineData(60, 12)]
    [InlineData(180, 12)]
    [InlineData(3, 13)]
    [InlineData(7, 13)]
    public void Every_room_id_reads_back_into_its_own_room(int seconds, int idLength)
    {
        var schedule = new RoomSchedule("t", seconds, 1, India);
        var start = schedule.At(Unix("2026-12-22T23:00:00+05:30")).Index;
        // Covers three days from 23:00, and so three midnights. The step thins out short rooms to
        // about 500 samples a day: 57 for 3 seconds, 2 for 60, and 1 for 180.
        for (var index = start; index < start + 3 * 86_400 / seconds; index += Math.Max(1, 86_400 / seconds / 500))
        {
            var slot = schedule.ByIndex(index);
            Assert.Equal(idLength, slot.RoomId.Length);
            Assert.True(schedule.TryParse(slot.RoomId, out var parsed), slot.RoomId);
            Assert.Equal(slot, parsed);
        }
    }

    /// <summary>
    /// Besides wrong lengths, the cases hold room 0, room 1441 of a day with 1440, month 13, and
    /// two texts of the right length: one with a minus sign that a lenient number parser might
    /// take, and one that is no number at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("20261223014")]
    [InlineData("2026122301440")]
    [InlineData("202612230000")]
    [InlineData("202612231441")]
    [InlineData("202613010001")]
    [InlineData("20261223-144")]
    [InlineData("1; DROP TABL")]
    public void Ids_the_schedule_never_writes_are_refused(string? roomId)
    {
        Assert.False(new RoomSchedule("wingo1min", 60, 5, India).TryParse(roomId, out _));
    }

    [Fact]
    public void The_timer_counts_down_to_one_and_shows_zero_at_the_close_moment()
    {
        var schedule = new RoomSchedule("t", 3, 1, India);
        var open = schedule.ByIndex(1_000_000).OpenAt;
        // The opening second shows 0 because it is also the close of the room before; then come 2
        // and 1, and 0 again as the next room opens.
        Assert.Equal([0, 2, 1, 0, 2], Enumerable.Range(0, 5).Select(i => schedule.SecondsLeftAt(open + i)));
    }

    /// <summary>
    /// A close of 60 would leave a 60-second room no time for bets. The constructor itself throws,
    /// so no schedule with such settings can come into use.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(60, -1)]
    [InlineData(1, 0)]
    public void Impossible_room_settings_are_refused(int seconds, int betClose)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RoomSchedule("t", seconds, betClose, India));
    }
}
