using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>Small builders shared by the pieces of the game screen.</summary>
internal static class GameLook
{
    /// <summary>
    /// The game screen's smallest print: drawn in the smallest window of either orientation (960x540, 540x960) it
    /// shows at 12 px, where the client's small size would fall under 11.
    /// </summary>
    public const float SmallPrint = 16f;

    /// <summary>Raises every text of the screen below <see cref="SmallPrint"/> to it, those of shared components too.</summary>
    public static void KeepPrintReadable(SceneObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.fontSize < SmallPrint) label.fontSize = SmallPrint;
    }

    /// <summary>Places an object in a slot of its parent, given by its upper-left corner and size.</summary>
    public static SceneObject At(SceneObject target, RectF slot) => At(target, slot.x, slot.y, slot.width, slot.height);

    /// <summary>Places an object by its upper-left corner inside its parent.</summary>
    public static SceneObject At(SceneObject target, float x, float y, float width, float height)
    {
        target.rect.Place(Vector2.Zero, new(width, height), new(x, y));
        return target;
    }

    /// <summary>The white shapes of an option's colours, in the lower left corner of its button.</summary>
    public const float BadgeSize = Spacing.Grid * 2;

    /// <summary>
    /// A large option button in a game colour, with the shape of each of its colours; a second colour fills its
    /// right half.
    /// </summary>
    public static Button OptionButton(SceneObject parent, string name, string text, GameHue hue, GameHue? second = null, float size = TypeSize.Title)
    {
        var holder = new SceneObject(name, parent);
        var image = holder.AddComponent<Image>();
        image.cornerRadius = Spacing.CornerRadius;
        HueMark.Add(image, hue, 0f, shaped: false);
        if (second is { } other)
        {
            var half = new SceneObject("Half", holder);
            half.rect.anchorMin = new(0.5f, 0f);
            half.rect.anchorMax = Vector2.One;
            half.rect.sizeDelta = Vector2.Zero;
            var halfImage = half.AddComponent<Image>();
            halfImage.cornerRadius = Spacing.CornerRadius;
            halfImage.raycastTarget = false;
            HueMark.Add(halfImage, other, 0f, shaped: false);
        }
        GameHue[] hues = second is { } both ? [hue, both] : [hue];
        for (var i = 0; i < hues.Length; i++)
        {
            WhiteShape(holder, "Shape" + Palette.Word(hues[i]), hues[i], BadgeSize, new(0f, 1f),
                new(Spacing.Small + BadgeSize / 2f + i * (BadgeSize + Spacing.Small), -Spacing.Small - BadgeSize / 2f));
        }
        var button = holder.AddComponent<Button>();
        button.disabledTint = Color.white.WithAlpha(Palette.DisabledAlpha);
        Texts.Create(holder, "Text", text, size, Palette.Text, bold: true).sceneObject.rect.Stretch();
        return button;
    }

    /// <summary>A caption over a value, left-aligned; returns the value label.</summary>
    public static Label Figure(SceneObject parent, string name, string caption, string start, Color colour, float width)
    {
        var holder = new SceneObject(name + "Figure", parent);
        holder.rect.sizeDelta = new(width, Texts.LineHeight(SmallPrint) + Texts.LineHeight(TypeSize.Title));
        Panels.Column(holder, 0f, padding: 0f);
        Texts.Create(holder, name + "Caption", caption, SmallPrint, Palette.MutedText, alignment: Alignment.MiddleLeft).rect.sizeDelta =
            new(width, Texts.LineHeight(SmallPrint));
        var value = Texts.Create(holder, name, start, TypeSize.Title, colour, bold: true, alignment: Alignment.MiddleLeft);
        value.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Title));
        return value;
    }

    /// <summary>A scrolling list of fixed-height rows filling its parent below <paramref name="top"/>; returns the row container.</summary>
    public static SceneObject List(SceneObject parent, string name, float top, float bottom = Spacing.PanelPadding)
    {
        var viewport = new SceneObject(name + "View", parent);
        viewport.rect.Stretch(Spacing.PanelPadding, top, Spacing.PanelPadding, bottom);
        return ScrollList.Create(viewport, name);
    }

    /// <summary>A dimmed full-screen layer with a raised card in the middle; hidden until shown.</summary>
    public static (SceneObject Root, SceneObject Card) Dialog(SceneObject parent, string name, float width, float height)
    {
        var root = new SceneObject(name, parent);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var card = Panels.Raised(root, "Card");
        card.rect.Place(new(0.5f, 0.5f), new(width, height));
        Panels.Column(card, Spacing.Small);
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>
    /// A small mark that shows a drawn digit in white on its colours, shaped as its first colour (a circle for
    /// green digits, a square for red ones), a white diamond in the corner of those that are violet too; blank
    /// until painted.
    /// </summary>
    public static SceneObject DigitMark(SceneObject parent, string name, float size, float textSize = SmallPrint)
    {
        var mark = new SceneObject(name, parent);
        mark.rect.sizeDelta = new(size, size);
        var image = mark.AddComponent<Image>();
        image.raycastTarget = false;
        HueMark.Add(image, GameHue.Green, size);
        var half = new SceneObject("Half", mark);
        half.rect.anchorMin = new(0.5f, 0f);
        half.rect.anchorMax = Vector2.One;
        half.rect.sizeDelta = Vector2.Zero;
        var halfImage = half.AddComponent<Image>();
        halfImage.cornerRadius = size / 4f;
        halfImage.raycastTarget = false;
        HueMark.Add(halfImage, GameHue.Voilet, size, shaped: false);
        Texts.Create(mark, "Digit", "", textSize, Palette.Text, bold: true).sceneObject.rect.Stretch();
        var badgeSize = size * 0.4f;
        WhiteShape(mark, "VoiletShape", GameHue.Voilet, badgeSize, new(1f, 0f), new(-badgeSize * 0.55f, badgeSize * 0.55f));
        return mark;
    }

    /// <summary>A colour's white shape, placed from <paramref name="anchor"/> of its parent; it takes no presses.</summary>
    private static void WhiteShape(SceneObject parent, string name, GameHue hue, float size, Vector2 anchor, Vector2 position)
    {
        var badge = new SceneObject(name, parent);
        badge.rect.Place(anchor, new(size, size), position);
        var shape = badge.AddComponent<Image>();
        shape.color = Palette.Text;
        shape.raycastTarget = false;
        HueMark.Add(shape, hue, size, tinted: false);
    }

    /// <summary>Paints a <see cref="DigitMark"/> for <paramref name="digit"/>, or hides it when there is none.</summary>
    public static void PaintDigit(SceneObject mark, int? digit)
    {
        mark.SetActive(digit is not null);
        if (digit is not { } d) return;
        var (first, second) = Palette.DigitHues(d);
        mark.GetComponent<HueMark>()!.Show(first);
        mark.GetChild(0).SetActive(second is not null);
        mark.GetChild(1).GetComponent<Label>()!.text = Digits[d];
        mark.GetChild(2).SetActive(second is not null);
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
