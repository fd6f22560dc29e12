/*
 * Exercises the round countdown and the betting window on an opened game scene. A scripted room
 * reply fixes how far off the close and the bet close are, then a test either pushes a timer value
 * through UpdateRoomTime or runs frames and lets the clock step by itself. Results are read back
 * from the labels, the recorded audio events, canBet and the request log. WaitForRoom comes before
 * the checks that need a running clock; tests where no room may be found run frames until another
 * sign appears.
 */
using Brisko.ColorPrediction;
using Tandrel.Games.CommonBase;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The room clock on the real game scene: countdown display, the 2-second rule and the betting window.</summary>
public sealed class RoomClockTests
{
    [Theory]
    [InlineData(125, "02:05", new string[0], false)]
    [InlineData(5, "00:05", new[] { "play" }, true)]
    [InlineData(0, "00:00", new[] { "stop" }, false)]
    public async Task Countdown_shows_minutes_and_seconds_beeps_at_five_and_stops_at_zero(int seconds, string shown, string[] audio, bool popup)
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        // Zero is expected to stop a beep, so the countdown is first put at five. This happens
        // before the events are counted, which keeps whatever it plays out of the compared slice.
        if (seconds == 0) screen.Game.UpdateCountdownText(5);
        var before = screen.Client.Platform.Audio.Events.Count;

        screen.Game.UpdateRoomTime(seconds);

        Assert.Equal(shown, screen.Client.Ui.TextOf("TimeDisplay"));
        Assert.Equal(seconds.ToString(), screen.Client.Ui.TextOf("TimePopupText"));
        // The compared slice holds only events raised by the call under test, and the match is
        // exact: 125 must add none, 5 one "play", 0 one "stop".
        Assert.Equal(audio, screen.Client.Platform.Audio.Events.Skip(before));
        Assert.Equal(popup, screen.Client.IsActive("TimePopup"));
        Assert.Equal(seconds, screen.Game.currentTime);
    }

    [Fact]
    public async Task A_timer_event_of_five_and_the_clocks_own_five_both_beep_from_the_start()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var before = screen.Client.Platform.Audio.Events.Count;
        screen.Game.UpdateRoomTime(5);
        // A little over one second lets a one-second step of the clock resume once, and the second
        // "play" comes from that step.
        screen.Client.Player.RunFor(1.05);
        Assert.Equal(["play", "play"], screen.Client.Platform.Audio.Events.Skip(before));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3.9, true)]
    public async Task A_room_closing_within_two_seconds_is_asked_for_again_and_a_later_one_starts_the_clock(double closeIn, bool clockStarts)
    {
        var found = 0;
        void Count() => found++;
        // The member is static and outlives the screen, so the handler is removed in the finally
        // block even when an assertion fails. Otherwise rooms found by later tests would still
        // call it.
        ColorPredictionManager.roomFound += Count;
        try
        {
            await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn, closeIn - 1));
            // Either outcome ends the wait: with 2 seconds left the room is requested at least
            // three times and never found, with 3.9 seconds left the first usable reply raises
            // roomFound.
            screen.Client.Player.RunUntil(() => screen.Server.Count("color/room") >= 3 || found > 0, 10, "the room requests");
            Assert.Equal(clockStarts, found > 0);
            Assert.Equal(clockStarts, screen.Game.canBet);
            if (!clockStarts) Assert.Equal(Tandrel.Scenes.Game.ChannelStatusView.WaitingText, screen.Client.Ui.TextOf("ChannelState"));
        }
        finally
        {
            ColorPredictionManager.roomFound -= Count;
        }
    }

    [Fact]
    public async Task A_bet_close_already_past_opens_betting_for_the_first_second_only_and_it_never_reopens()
    {
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 40, betCloseIn: -5));
        screen.WaitForRoom();
        Assert.True(screen.Game.canBet);
        screen.Client.Player.RunFor(1.05);
        Assert.False(screen.Game.canBet);
        // A fresh timer value moves the counter but must not reopen the window. The counter still
        // reads 30 after five more seconds of frames.
        screen.Game.UpdateRoomTime(30);
        screen.Client.Player.RunFor(5);
        Assert.False(screen.Game.canBet);
        Assert.Equal("30", screen.Client.Ui.TextOf("CounterDown"));
    }

    [Fact]
    public async Task The_betting_window_closes_after_as_many_clock_steps_as_it_was_seconds_away()
    {
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 40, betCloseIn: 3.5));
        screen.WaitForRoom();
        var opened = screen.Client.Player.frameCount;
        screen.Client.Player.RunUntil(() => !screen.Game.canBet, 10, "betting closing");
        // Frames are turned into seconds at 60 a frame-second, so the accepted range of 1.5 to 3.5
        // is 90 to 210 frames.
        var seconds = (screen.Client.Player.frameCount - opened) / 60.0;
        Assert.InRange(seconds, 1.5, 3.5);
    }

    [Fact]
    public async Task A_room_found_again_stops_the_running_clock_and_opens_betting_for_the_new_room()
    {
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 40, betCloseIn: -5));
        screen.WaitForRoom();
        screen.Client.Player.RunFor(1.05);
        Assert.False(screen.Game.canBet);
        // The new reply has to be in place before Rooms() asks, or the request would get the bet
        // close already past. Its 30-second window stays open well beyond the 2.1 seconds run
        // below.
        screen.Server.Answer("color/room", 200, GameScreen.RoomReply(closeIn: 40, betCloseIn: 30, roomId: "202612230002"));
        screen.Game.Rooms();
        screen.Client.Player.RunUntil(() => screen.Game.canBet, 10, "betting opened again");
        // The earlier clock, whose window had closed, would close it again at its next step.
        screen.Client.Player.RunFor(2.1);
        Assert.True(screen.Game.canBet);
        Assert.Equal("202612230002", screen.Client.Ui.TextOf("RoomName"));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public async Task An_unreadable_close_date_ends_the_room_routine_with_the_room_label_set(string closeDate)
    {
        // Both dates are unreadable while the room id is good, so the label shows 77 although the
        // routine ends before opening betting, and the loading panel stays up.
        var reply = "{\"data\":{\"room_id\":\"77\",\"room_period\":\"77\"},\"formattedData\":{\"formatted_close_date\":\"" + closeDate + "\",\"formatted_bet_close_date\":\"x\"}}";
        await using var screen = await GameScreen.OpenAsync(reply);
        screen.Client.Player.RunUntil(() => screen.Client.LogLines.Contains("the room's moments cannot be read"), 10, "the refusal");
        Assert.Equal("77", screen.Client.Ui.TextOf("RoomName"));
        Assert.False(screen.Game.canBet);
        Assert.True(screen.Client.IsActive("LoadingPanel"));
    }

    [Fact]
    public async Task A_countdown_at_zero_asks_for_the_result_one_second_later_and_again_each_second_until_it_comes()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        // The 409 keeps the result undeclared, so a second request can only come from the repeat
        // and isResultDeclared stays false.
        screen.Server.Answer("color/winning-detail", 409, "{\"message\":\"Result not declared yet\"}");
        screen.Game.UpdateRoomTime(0);
        screen.Client.Player.RunUntil(() => screen.Server.Count("color/winning-detail") >= 2, 10, "two result requests");
        Assert.True(screen.Client.IsActive("BettingResultPanel"));
        Assert.Equal(3, screen.Game.backStatus);
        Assert.Contains("GET /api/v1/color/winning-detail?room=202612230001&room_type=wingo1min", screen.RequestLines);
        Assert.False(screen.Game.isResultDeclared);
    }

    [Fact]
    public void The_timer_event_follows_the_game_type()
    {
        Assert.Equal("wingo3min_roomTimmer", TimerEventName.For("wingo3min"));
        // Only the exact, case-sensitive name "wingo3min" gets its own event; an empty, unlisted
        // or upper-case type falls back to the one-minute event.
        Assert.All(new[] { "wingo1min", "", "wingo5min", "WINGO3MIN" }, t => Assert.Equal("wingo1min_roomTimmer", TimerEventName.For(t)));
    }

    [Fact]
    public async Task Late_frames_do_not_push_the_betting_close_back()
    {
        await using var screen = await GameScreen.OpenAsync(GameScreen.RoomReply(closeIn: 60, betCloseIn: 20.5));
        screen.WaitForRoom();
        var start = Tandrel.Engine.Runtime.Time.timeAsDouble;
        // Frames of 0.6 s: every one-second step of the clock resumes up to a frame late.
        while (screen.Game.canBet && Tandrel.Engine.Runtime.Time.timeAsDouble - start < 40) screen.Client.Player.RunFrame(0.6);
        // With 0.6 s frames a one-second wait resumes after 1.2 s. Twenty waits each started
        // afresh would take about 24 s and miss this range, so the clock has to make up for
        // lateness. The 40-second bound above only ends the loop if betting never closes.
        Assert.InRange(Tandrel.Engine.Runtime.Time.timeAsDouble - start, 18.5, 21.5);
    }
}
