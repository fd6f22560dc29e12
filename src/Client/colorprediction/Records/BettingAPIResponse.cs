namespace Brisko.ColorPrediction;

/// <summary>The bet reply: the message of an accepted bet or the per-field refusals.</summary>
public sealed class BettingAPIResponse
{
    public string message = "";
    public FormErrorData formErrors = new();
    public BettingData data = new();
}

public sealed class FormErrorData
{
    public string? amount;
    public string? option;
    public string? room;
}

public sealed class BettingData
{
    public string _id = "";
}
