namespace Brisko.ColorPrediction;

/// <summary>Which colour marks an option label or a drawn digit shows.</summary>
[Flags]
public enum Marks
{
    None = 0,
    Red = 1,
    Green = 2,
    Violet = 4,
    Waiting = 8,
}

public static class OptionMarks
{
    /// <summary>A room record row's marks by its winning option label; anything else (empty included) waits.</summary>
    public static Marks ForRecord(string? label) => label switch
    {
        "Green" or "1" or "3" or "7" or "9" => Marks.Green,
        "Red" or "2" or "4" or "6" or "8" => Marks.Red,
        "Voilet" => Marks.Violet,
        "5" => Marks.Green | Marks.Violet,
        "0" => Marks.Red | Marks.Violet,
        _ => Marks.Waiting,
    };

    /// <summary>A previous-rooms row's marks by its drawn number; null leaves the marks as they are.</summary>
    public static Marks? ForDrawnNumber(string number) => number switch
    {
        "0" => Marks.Red | Marks.Violet,
        "5" => Marks.Green | Marks.Violet,
        "2" or "4" or "6" or "8" => Marks.Red,
        "1" or "3" or "7" or "9" => Marks.Green,
        _ => null,
    };

    /// <summary>The order panel's one winner mark by the winning option label; null shows none.</summary>
    public static Marks? ForWinner(string label) => label switch
    {
        "Green" or "1" or "3" or "7" or "9" => Marks.Green,
        "Red" or "2" or "4" or "6" or "8" => Marks.Red,
        "Voilet" or "0" or "5" => Marks.Violet,
        _ => null,
    };
}
