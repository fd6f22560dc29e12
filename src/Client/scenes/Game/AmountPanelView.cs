using System.Globalization;
using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The amount panel shows the chip the amount is built from and the total that Place bet would stake.</summary>
public sealed class AmountPanelView : Behaviour
{
    public const string TotalPrefix = "Total to stake: Rs. ";
    public const string NoTotalText = "Total to stake: pick a chip";

    public UIManager ui = null!;
    public int[] chipValues = [];
    public Image[] chipImages = [];
    public Label[] chipTexts = [];
    public Label total = null!;

    private int _chip = -1;
    private string? _amount;

    protected override void LateUpdate()
    {
        var amount = ui.bettingAmountValue.text;
        // The chip stays chosen after a bet clears the amount, but nothing is built from it until the next press.
        var chip = string.IsNullOrWhiteSpace(amount) ? -1 : ui.temp_CurrentSelectAmt;
        if (chip != _chip)
        {
            _chip = chip;
            for (var i = 0; i < chipValues.Length; i++)
            {
                var selected = chipValues[i] == _chip;
                chipImages[i].color = selected ? Palette.Accent : Palette.Panel;
                chipTexts[i].color = selected ? Palette.AccentText : Palette.Accent;
            }
        }
        if (amount == _amount) return;
        _amount = amount;
        total.text = long.TryParse(amount.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var rupees)
            ? TotalPrefix + rupees.ToString(CultureInfo.InvariantCulture)
            : NoTotalText;
    }
}
