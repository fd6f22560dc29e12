namespace MyGame.ColorPrediction;

/// <summary>The smaller group's looks: the background colours only.</summary>
public sealed class ButtonInfo
{
    public ImageInfo imageInfo = new();
}
