namespace Tandrel.ColorPrediction;

/// <summary>The "admin/fetch-games" reply: the color game types, in the server's order.</summary>
public sealed class ColorGamesFetchAPIRespones
{
    public List<ColorGamesFetch_Data> data = [];
}
