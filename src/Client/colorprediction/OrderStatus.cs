using Brisko.ColorPrediction;
using Tandrel.Engine;

namespace Tandrel.ColorPrediction;

/// <summary>Whether an order was won, decided from the options: a bet wins when its option and the winning one share a value.</summary>
public static class OrderStatus
{
    public const string Won = "Won";
    public const string Loss = "Loss";
    public const string Wait = "Wait";
    public const string Profit = "Profit";

    public static readonly Color WonColor = new(0f, 1f, 0f, 1f);
    public static readonly Color LossColor = new(1f, 0f, 0f, 1f);
    public static readonly Color OtherColor = new(1f, 1f, 1f, 1f);

    public static string GetWonOrLoss(OptionsAPIResponse? options, string select, string result)
    {
        var selected = ValuesOf(options, select);
        var winning = ValuesOf(options, result);
        return selected.Any(winning.Contains) ? Won : Loss;
    }

    /// <summary>A list row's status from its "Select" and "Result" texts.</summary>
    public static string ForRow(OptionsAPIResponse? options, string select, string result)
    {
        if (result == Wait) return Wait;
        if (select.Length < 3 || result.Length < 3) return GetWonOrLoss(options, select, result);
        return select == result ? Won : Loss;
    }

    public static Color ColorOf(string status) => status switch
    {
        Won => WonColor,
        Loss => LossColor,
        _ => OtherColor,
    };

    private static List<string> ValuesOf(OptionsAPIResponse? options, string name) =>
        options?.data.FirstOrDefault(o => o.option_name == name)?.option_value ?? [];
}
