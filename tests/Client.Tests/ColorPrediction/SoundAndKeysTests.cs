/*
 * Checks two player controls on the opened game scene: the sound switch with its stored value, and
 * the keyboard shortcuts for betting. Sound is judged by the recorded audio events after
 * UpdateRoomTime(5), the countdown value that beeps. Reloading the scene makes it read the switch
 * from the store again, as a new screen would. Key tests press a key, step a frame so the scene
 * handles it, then look at the panel, the selected option and the posted form.
 */
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Games.ColorPrediction;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>The sound switch, remembered and obeyed; the keys that bet.</summary>
public sealed class SoundAndKeysTests
{
    [Fact]
    public async Task Sound_off_silences_the_beep_at_once_and_later_and_is_remembered_for_the_next_screen()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        var audio = screen.Client.Platform.Audio;
        Assert.Equal(CPAudioController.SoundOnText, ui.TextOf("SoundToggleText"));
        screen.Game.UpdateRoomTime(5);
        // The beep is playing when the switch is clicked next, so the "stop" that follows shows
        // that muting cuts off a running sound and not only later ones.
        Assert.Equal("play", audio.Events[^1]);

        ui.Click("SoundToggle");
        Assert.Equal("stop", audio.Events[^1]);
        Assert.Equal(CPAudioController.SoundOffText, ui.TextOf("SoundToggleText"));
        Assert.Equal(PreferenceKeys.True, screen.Client.Store.GetString(PreferenceKeys.SoundMuted));
        var count = audio.Events.Count;
        screen.Game.UpdateRoomTime(5);
        // Runs past one clock step, so a beep from the clock itself is covered as well as the one
        // from the pushed timer value.
        screen.Client.Player.RunFor(1.05);
        Assert.DoesNotContain("play", audio.Events.Skip(count));

        // The next room's screen reads the switch from the store.
        Tandrel.Engine.Scenes.SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
        // The store and the audio record carry over from the first screen while the scene is
        // rebuilt, so the label below can only reflect the stored value.
        screen.Client.Player.Step(2);
        Assert.Equal(CPAudioController.SoundOffText, ui.TextOf("SoundToggleText"));
        screen.WaitForRoom();
        count = audio.Events.Count;
        screen.Game.UpdateRoomTime(5);
        Assert.DoesNotContain("play", audio.Events.Skip(count));

        ui.Click("SoundToggle");
        screen.Game.UpdateRoomTime(5);
        Assert.Equal("play", audio.Events[^1]);
        Assert.Equal(PreferenceKeys.False, screen.Client.Store.GetString(PreferenceKeys.SoundMuted));
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("{\"muted\":true}")]
    public async Task A_stored_switch_that_is_not_true_or_false_plays_sound_and_says_so_in_the_log(string stored)
    {
        await using var screen = await GameScreen.OpenAsync();
        // The value is written after the first screen has opened, so the scene must be loaded
        // again before it is read. Anything other than the two known texts falls back to sound on,
        // with a log line.
        screen.Client.Store.SetString(PreferenceKeys.SoundMuted, stored);
        Tandrel.Engine.Scenes.SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
        screen.Client.Player.Step(2);
        screen.WaitForRoom();
        Assert.Equal(CPAudioController.SoundOnText, screen.Client.Ui.TextOf("SoundToggleText"));
        screen.Game.UpdateRoomTime(5);
        Assert.Equal("play", screen.Client.Platform.Audio.Events[^1]);
        Assert.Contains(screen.Client.LogLines.Lines, l => l.Contains("Sound switch: the stored value is not true or false"));
    }

    [Fact]
    public async Task Keys_open_the_panel_for_their_option_change_the_multiplier_place_the_bet_and_close_the_panel()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("color/betting", 200, "{\"status\":true,\"message\":\"Bet placed successfully\"}");
        screen.WaitForRoom();
        var ui = screen.Client.Ui;

        ui.PressKey(Key.V);
        screen.Client.Player.Step();
        Assert.True(ui.IsVisible("BettingAmountPanel"));
        // The label is compared exactly as the game spells it. The value behind it is a separate
        // code, here 2, and that code is what gets posted.
        Assert.Equal("Voilet", ui.TextOf("SelectedOption"));
        Assert.Equal("2", screen.Ui.value);

        // Pressing another option key while the panel is open switches the selection without
        // closing it. Digit 7 shows as 7 but carries the value 11, which returns in the form as
        // option=11.
        ui.PressKey(Key.D7);
        screen.Client.Player.Step();
        Assert.Equal("7", ui.TextOf("SelectedOption"));
        Assert.Equal("11", screen.Ui.value);

        ui.Click("Chip10");
        // Two pluses and one minus take the multiplier from 1 to 3 and back to 2, so the chip of
        // 10 gives a bet of 20.
        ui.TypeText("++");
        screen.Client.Player.Step();
        ui.TypeText("-");
        screen.Client.Player.Step();
        Assert.Equal("2", ui.TextOf("MultiplierValue"));
        Assert.Equal("20", ui.TextOf("BetAmount"));

        ui.PressKey(Key.Enter);
        // The reply arrives over HTTP some frames later, so the test waits for the status text
        // before looking for the posted form.
        screen.Client.Player.RunUntil(() => ui.TextOf("StatusText") == "Bet placed successfully", 10, "the bet placed by Enter");
        Assert.Contains(screen.RequestLines, r => r.StartsWith("POST /api/v1/color/betting", StringComparison.Ordinal) && r.Contains("amount=20") && r.Contains("option=11"));

        ui.PressKey(Key.Escape);
        screen.Client.Player.Step();
        Assert.False(ui.IsVisible("BettingAmountPanel"));

        ui.PressKey(Key.G);
        screen.Client.Player.Step();
        Assert.Equal("Green", ui.TextOf("SelectedOption"));
        ui.PressKey(Key.Escape);
        // Escape and R are both pressed before the single step, so the close and the reopening
        // with the new option must work within it.
        ui.PressKey(Key.R);
        screen.Client.Player.Step();
        Assert.Equal("Red", ui.TextOf("SelectedOption"));
    }

    [Fact]
    public async Task Keys_wait_while_a_pop_up_is_over_the_board()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        screen.Ui.bettingResultPanel.SetActive(true);
        screen.Client.Ui.PressKey(Key.G);
        screen.Client.Player.Step();
        Assert.False(screen.Client.Ui.IsVisible("BettingAmountPanel"));
        screen.Ui.bettingResultPanel.SetActive(false);
        // The same key that was ignored now opens the panel, which shows that the pop-up alone was
        // holding it back.
        screen.Client.Ui.PressKey(Key.G);
        screen.Client.Player.Step();
        Assert.True(screen.Client.Ui.IsVisible("BettingAmountPanel"));
    }

    [Fact]
    public async Task Digits_typed_into_the_amount_box_stay_there_and_the_mouse_and_tab_order_play_as_before()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("OptionGreen");
        ui.Focus("BetAmount");
        // The key press and the typed character are sent separately, as one real keystroke gives
        // both. The digit must land in the focused box and not select option 5, so the option
        // stays Green.
        ui.PressKey(Key.D5);
        ui.TypeText("5");
        screen.Client.Player.Step();
        Assert.Equal("Green", ui.TextOf("SelectedOption"));
        Assert.Equal("5", ui.TextOf("BetAmount"));

        ui.PressKey(Key.Tab);
        Assert.NotNull(ui.focused);
        Assert.NotEqual("BetAmount", ui.focused!.sceneObject.name);
    }
}
