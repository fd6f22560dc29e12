using System.Globalization;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Brisko.ColorPrediction;

/// <summary>Betting on the screen: option buttons, chips and multiplier, placing, the status pop-up.</summary>
public sealed partial class UIManager
{
    public const string BettingTimeOver = "Betting time over, wait for next room!";

    // Our own texts for a bet that cannot be sent: nothing goes to the server, but the press is answered.
    public const string EnterAmount = "Pick a chip or type an amount first.";
    public const string RoomNotReady = "The room is not ready yet, please wait a moment.";

    public Button[] buttons = [];
    public SceneObject bettingAmountPanel = null!;
    public TextInput bettingAmountValue = null!;
    public Label mulitplier_Txt = null!;
    public int multiplier_limit = 10;
    public Button reduceMultiplier_Btn = null!;
    public Button increaseMultiplier_Btn = null!;
    public int temp_CurrentSelectAmt;
    public string? value;
    public SceneObject statusPanel = null!;
    public Label statusText = null!;
    /// <summary>Whether the status pop-up's message is good news (an accepted bet), so its look can say so.</summary>
    public bool statusSucceeded { get; private set; }
    public Label displayBetAmount = null!;
    /// <summary>Shows which option the amount panel bets on.</summary>
    public Label selectedOptionText = null!;

    public void ButtonCalling(OptionsAPIResponse optionsAPIResponse)
    {
        var count = Math.Min(buttons.Length, optionsAPIResponse.data.Count);
        for (var i = 0; i < count; i++)
        {
            var option = optionsAPIResponse.data[i];
            buttons[i].onClick.RemoveAllListeners();
            buttons[i].onClick.AddListener(() =>
            {
                bettingAmountValue.text = "";
                // A new bet starts from one chip: the last bet's multiplier would stake more than the player asked.
                mulitplier_Txt.text = "1";
                temp_CurrentSelectAmt = 0;
                Log.Info(option.id);
                bettingAmountPanel.SetActive(true);
                value = option.id;
                selectedOptionText.text = option.option_name;
            });
        }
    }

    public void GetInputString(string value)
    {
        var chip = ReadWhole(value);
        bettingAmountValue.text = (chip * ReadWhole(mulitplier_Txt.text)).ToString(CultureInfo.InvariantCulture);
        temp_CurrentSelectAmt = chip;
    }

    public void UpdateMultiplierValue(bool _flag)
    {
        var m = Math.Clamp(ReadWhole(mulitplier_Txt.text) + (_flag ? 1 : -1), 1, Math.Max(1, multiplier_limit));
        mulitplier_Txt.text = m.ToString(CultureInfo.InvariantCulture);
        if (bettingAmountValue.text.Trim().Length != 0)
            bettingAmountValue.text = ((long)temp_CurrentSelectAmt * m).ToString(CultureInfo.InvariantCulture);
    }

    public void PlacingBetting()
    {
        if (!game.canBet)
        {
            ShowStatus(BettingTimeOver, succeeded: false);
            return;
        }
        game.Betting(value ?? "", bettingAmountValue.text);
        Log.Info("Betting id " + value + " " + bettingAmountValue.text + " ");
    }

    /// <summary>
    /// After an accepted bet: the wallet lowered and the staked total raised by the amount that was sent (the field
    /// may have changed while the reply was on its way).
    /// </summary>
    public void OnBettingSuccess(string amount)
    {
        if (ColorPredictionManager.TryDecimal(amount, out var stake))
        {
            // A label that never showed the server's balance is not turned into a made-up figure.
            if (ColorPredictionManager.TryDecimal(walletBalanceText.text, out var balance))
                walletBalanceText.text = (balance - stake).ToString("0.##", CultureInfo.InvariantCulture);
            ColorPredictionManager.TryDecimal(displayBetAmount.text, out var staked);
            displayBetAmount.text = (staked + stake).ToString("0.##", CultureInfo.InvariantCulture);
        }
        bettingAmountValue.text = "";
    }

    public void ClosedOptionAmount() => bettingAmountPanel.SetActive(false);

    public void ClosedStatusPanel()
    {
        if (game.backStatus == 3)
        {
            ColorPredictionManager.KeepPanelsForNextRoom();
            SceneManager.LoadScene("ColorPrediction");
        }
        else if (game.backStatus == 2)
        {
            statusPanel.SetActive(false);
            bettingAmountPanel.SetActive(false);
        }
    }

    public void ShowStatus(string message, bool succeeded)
    {
        statusText.text = message;
        statusSucceeded = succeeded;
        // Shown again from the start, so its self-hiding delay restarts.
        statusPanel.SetActive(false);
        statusPanel.SetActive(true);
    }

    private void BindMultiplierButtons()
    {
        increaseMultiplier_Btn.onClick.RemoveAllListeners();
        increaseMultiplier_Btn.onClick.AddListener(() => UpdateMultiplierValue(true));
        reduceMultiplier_Btn.onClick.RemoveAllListeners();
        reduceMultiplier_Btn.onClick.AddListener(() => UpdateMultiplierValue(false));
    }

    private static int ReadWhole(string text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
