/*
 * OnToggle paints backgrounds from this pair; left white, both states look alike.
 */
using Tandrel.Engine;

namespace MyGame.ColorPrediction;

public sealed class ImageInfo
{
    public Color onSelected = Color.white;
    public Color unSelected = Color.white;
}
