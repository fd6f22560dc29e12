using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Keeps an image in a game colour and, for a mark, in that colour's shape: a circle for Green, a square for Red,
/// a diamond for Voilet, the same everywhere and in every palette, so colour is never the only cue. A white shape on
/// a coloured field is not tinted. When the palette changes, <see cref="RepaintAll"/> repaints every mark in the world.
/// </summary>
public sealed class HueMark : Component
{
    public GameHue hue;
    /// <summary>False keeps the image's own colour (a white shape over a coloured field).</summary>
    public bool tinted = true;
    /// <summary>False paints the colour alone (a coloured field whose word says its colour).</summary>
    public bool shaped = true;
    /// <summary>The mark's side, for its corners.</summary>
    public float size;
    /// <summary>A second colour drawn as the image's border (0 and 5 carry violet so), or none.</summary>
    public GameHue? ring;

    // A diamond is a square turned a quarter of a right angle, shrunk to keep within the square's place.
    private const float DiamondScale = 0.72f;

    /// <summary>Marks <paramref name="image"/> with <paramref name="hue"/> and paints it.</summary>
    public static HueMark Add(Image image, GameHue hue, float size, bool tinted = true, bool shaped = true)
    {
        var mark = image.sceneObject.AddComponent<HueMark>();
        mark.hue = hue;
        mark.size = size;
        mark.tinted = tinted;
        mark.shaped = shaped;
        mark.Paint();
        return mark;
    }

    /// <summary>Shows another colour, and another ring round it or none.</summary>
    public void Show(GameHue value, GameHue? ringHue = null)
    {
        hue = value;
        ring = ringHue;
        Paint();
    }

    public void Paint()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        if (tinted) image.color = Palette.Of(hue).WithAlpha(image.color.a);
        if (ring is { } second) image.borderColor = Palette.Of(second);
        if (!shaped) return;
        image.cornerRadius = hue switch
        {
            GameHue.Green => size / 2f,
            _ => size * 0.12f,
        };
        var diamond = hue == GameHue.Voilet;
        sceneObject.rect.localEulerAngles = new(0f, 0f, diamond ? 45f : 0f);
        var scale = diamond ? DiamondScale : 1f;
        sceneObject.rect.localScale = new(scale, scale, 1f);
    }

    /// <summary>Repaints every mark, shown or not, in the palette now in force.</summary>
    public static void RepaintAll()
    {
        foreach (var mark in FindObjectsOfType<HueMark>(includeInactive: true)) mark.Paint();
    }
}
