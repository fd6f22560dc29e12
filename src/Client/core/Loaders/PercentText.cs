namespace Brisko.AndarBahar.Extras;

/// <summary>A 0..1 fill as a whole percent, halves going to the even neighbour ("12%" for 0.125).</summary>
public static class PercentText
{
    public static string Of(float value) => MathF.Round(value * 100f, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
}
