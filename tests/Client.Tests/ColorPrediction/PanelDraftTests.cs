/*
 * Checks that the recharge panel and the betting amount panel come back as they were when a room
 * ends and the scene reloads. Each test fills a panel, calls EndTheRoom and compares the new
 * scene's panel with what was entered, including which box had the focus. Components fetched
 * before the reload belong to the old scene and must be fetched again, while lookups by name
 * through the UI go on working.
 */
using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.ColorPrediction;

/// <summary>A room that ends reloads the screen; nothing typed or picked in its panels is lost with it.</summary>
public sealed class PanelDraftTests
{
    private const string Setting = """{"status":true,"data":{"bank_detail":{"image_path":"","bank":"Practice Bank","ifsc_code":"PRAC0000001","ac_no":"1234567890","ac_holder_name":"Tandrel Practice","upi_id":""}}}""";
    private const string Result =
        "{\"success\":true,\"message\":[{\"room_id\":\"202612230001\",\"optionDetails\":[{\"id\":\"11\",\"option_name\":\"7\",\"option_value\":[\"7\"],\"color_values\":[\"Green\"]}]}],\"total_winning_amount\":0}";

    /// <summary>
    /// Ends the room by the game's own path: the result is asked for, answered and shown, and the
    /// scene then reloads. The wait needs a manager that is neither null nor the old one, and the
    /// extra steps give the new scene time to restore its panels.
    /// </summary>
    private static void EndTheRoom(GameScreen screen)
    {
        var first = screen.Game;
        screen.Server.Answer("color/winning-detail", 200, Result);
        first.BettingResult();
        screen.Client.Player.RunUntil(() => ColorPredictionManager.instance is { } next && next != first, 10, "the next room's screen");
        screen.Client.Player.Step(3);
    }

    [Fact]
    public async Task The_recharge_panel_comes_back_open_with_its_amount_utr_screenshot_and_the_box_being_typed_in()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.Server.Answer("user/setting", 200, Setting);
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("RechargeButton");
        var recharge = ui.Get<RechargeInGame>("RechargePanel");
        screen.Client.Player.RunUntil(() => recharge.addMoneyBankName.text == "Practice Bank", 10, "the payment details");
        recharge.utrNumber.text = "UTR4455";
        var picture = Convert.ToBase64String(Texture.Solid(3, 2, Engine.Color.white).EncodePng());
        // The picked screenshot lives in the preferences as Base64, not in the panel.
        screen.Client.Store.SetString(PreferenceKeys.Path, picture);
        // Typed through the UI, not assigned, so that the amount box holds the focus when the room
        // ends.
        ui.Type(recharge.fundAmount.sceneObject.path, "75");

        EndTheRoom(screen);

        var again = ui.Get<RechargeInGame>("RechargePanel");
        // A different component proves the scene really was rebuilt and the values below were
        // restored.
        Assert.NotSame(recharge, again);
        Assert.True(again.sceneObject.activeSelf);
        Assert.Equal("75", again.fundAmount.text);
        Assert.Equal("UTR4455", again.utrNumber.text);
        Assert.Equal(picture, screen.Client.Store.GetString(PreferenceKeys.Path));
        screen.Client.Player.RunUntil(() => again.fundAmount.isFocused, 5, "the amount box focused again");
        // The 0 must land behind the restored 75. A box that came back with its text selected or
        // the caret in front would not give 750.
        ui.TypeText("0");
        Assert.Equal("750", again.fundAmount.text);
    }

    [Fact]
    public async Task The_amount_panel_comes_back_with_its_option_amount_and_multiplier_and_a_new_option_starts_from_one()
    {
        await using var screen = await GameScreen.OpenAsync();
        screen.WaitForRoom();
        var ui = screen.Client.Ui;
        ui.Click("Digit7");
        ui.Click("Chip50");
        ui.Click("MultiplierUp");
        ui.Focus("BetAmount");

        EndTheRoom(screen);

        Assert.True(screen.Ui.bettingAmountPanel.activeSelf);
        Assert.Equal("7", ui.TextOf("SelectedOption"));
        // The amount is chip times multiplier: 50 × 2 = 100.
        Assert.Equal("100", ui.TextOf("BetAmount"));
        Assert.Equal("2", ui.TextOf("MultiplierValue"));
        // The id of the option has to survive as well as its label: digit 7 has id 11.
        Assert.Equal("11", screen.Ui.value);
        screen.Client.Player.RunUntil(() => screen.Ui.bettingAmountValue.isFocused, 5, "the amount box focused again");

        // Another option is a new bet: one chip, not the last bet's multiple of it.
        screen.WaitForRoom();
        ui.Click("CloseAmount");
        ui.Click("OptionRed");
        ui.Click("Chip50");
        Assert.Equal("1", ui.TextOf("MultiplierValue"));
        Assert.Equal("50", ui.TextOf("BetAmount"));
    }
}
