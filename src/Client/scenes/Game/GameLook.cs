using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>Small builders shared by the pieces of the game screen.</summary>
internal static class GameLook
{
    /// <summary>Places an object by its upper-left corner inside its parent.</summary>
    public static SceneObject At(SceneObject target, float x, float y, float width, float height)
    {
        target.rect.Place(Vector2.Zero, new(width, height), new(x, y));
        return target;
    }

    /// <summary>A large option button in a game colour; a second colour fills its right half.</summary>
    public static Button OptionButton(SceneObject parent, string name, string text, Color colour, Color? second = null, float size = TypeSize.Title)
    {
        var holder = new SceneObject(name, parent);
        var image = holder.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = Spacing.CornerRadius;
        if (second is { } other)
        {
            var half = new SceneObject("Half", holder);
            half.rect.anchorMin = new(0.5f, 0f);
            half.rect.anchorMax = Vector2.One;
            half.rect.sizeDelta = Vector2.Zero;
            var halfImage = half.AddComponent<Image>();
            halfImage.color = other;
            halfImage.cornerRadius = Spacing.CornerRadius;
            halfImage.raycastTarget = false;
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
        holder.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Small) + Texts.LineHeight(TypeSize.Title));
        Panels.Column(holder, 0f, padding: 0f);
        Texts.Create(holder, name + "Caption", caption, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft).rect.sizeDelta =
            new(width, Texts.LineHeight(TypeSize.Small));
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
}
