using Tandrel.Engine;

/// <summary>The looks of a button group: background, caption and rupee-icon colours, chosen and not.</summary>
public sealed class ButtonInfo
{
    public ImageInfo imageInfo = new();
    public TextInfo textInfo = new();
    public RupeeInfo rupeeInfo = new();
}

/// <summary>A button's background colour when chosen and when not.</summary>
public sealed class ImageInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}

/// <summary>A button's caption colour when chosen and when not.</summary>
public sealed class TextInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}

/// <summary>The rupee icon's colour on a chosen and an unchosen button.</summary>
public sealed class RupeeInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}
