namespace Tandrel.Server.Color;

/// <summary>
/// The fixed option table of every color game type.
/// Ids: Green 1, Voilet 2, Red 3, digit d is d + 4, so the two-colour digits 0 and 5 carry the ids 4 and 9
/// that the game shows with the violet mark. The first colour of a digit is the colour the result shows.
/// Payouts (tenths of the contract amount): colour 2x, Green on 5 and Red on 0 1.5x, Voilet 4.5x, digit 9x.
/// </summary>
public static class ColorOptions
{
    public const int Green = 1;
    public const int Voilet = 2;
    public const int Red = 3;
    const int FirstDigitId = 4;

    public static IReadOnlyList<ColorOption> All { get; } = Build();

    public static ColorOption ForDigit(int digit) => All[FirstDigitId - 1 + digit];

    public static ColorOption? Find(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;

    static ColorOption[] Build()
    {
        var options = new List<ColorOption>
        {
            new(Green, "Green", "color", ["Green"], new Dictionary<int, int> { [1] = 20, [3] = 20, [5] = 15, [7] = 20, [9] = 20 }),
            new(Voilet, "Voilet", "color", ["Voilet"], new Dictionary<int, int> { [0] = 45, [5] = 45 }),
            new(Red, "Red", "color", ["Red"], new Dictionary<int, int> { [0] = 15, [2] = 20, [4] = 20, [6] = 20, [8] = 20 }),
        };
        for (var digit = 0; digit <= 9; digit++)
            options.Add(new(FirstDigitId + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), "number",
                ColorsOfDigit(digit), new Dictionary<int, int> { [digit] = 90 }));
        return [.. options];
    }

    static string[] ColorsOfDigit(int digit) => digit switch
    {
        0 => ["Red", "Voilet"],
        5 => ["Green", "Voilet"],
        _ when digit % 2 == 1 => ["Green"],
        _ => ["Red"],
    };
}
