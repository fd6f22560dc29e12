using Tandrel.Engine;

namespace Brisko.ColorPrediction;

/// <summary>The highlighter's looks: a tab's image and text colours when selected and when not.</summary>
public sealed class ButtonInfo
{
    public ImageInfo imageInfo = new();
    public TextInfo textInfo = new();
}

public sealed class ImageInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}

public sealed class TextInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}
