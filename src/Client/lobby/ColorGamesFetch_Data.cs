namespace Tandrel.ColorPrediction;

/// <summary>One color game type; the game sends it as its room type and follows its room clock event.</summary>
public sealed class ColorGamesFetch_Data
{
    public string game_type = "";
}
