/*
 * Builds the objects that widget tests need. Canvas makes the parentless root, and Button and
 * Input both go through At for position and size before adding their components. Each call creates
 * a new object.
 */
using System.Numerics;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Support;

/// <summary>Small builders for test screens: a full-canvas root and widgets placed at fixed spots.</summary>
public static class Ui
{
    public static SceneObject Canvas(string name = "Canvas")
    {
        var root = new SceneObject(name);
        root.rect.Stretch();
        return root;
    }

    /// <summary>An object whose upper-left corner sits at (x, y) of its parent.</summary>
    public static SceneObject At(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var target = new SceneObject(name, parent);
        target.rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return target;
    }

    /// <summary>
    /// Returns the button component; the caller sees neither the Image nor the size unless it asks
    /// for them. The default size is 200 by 48.
    /// </summary>
    public static Button Button(string name, SceneObject parent, float x, float y, float width = 200f, float height = 48f)
    {
        var target = At(name, parent, x, y, width, height);
        target.AddComponent<Image>();
        var button = target.AddComponent<Button>();
        return button;
    }

    /// <summary>
    /// The size is fixed at 300 by 40. The content type is assigned after AddComponent returns, so
    /// code that runs during the add still sees the component's own default.
    /// </summary>
    public static TextInput Input(string name, SceneObject parent, float x, float y, ContentType type = ContentType.Standard)
    {
        var target = At(name, parent, x, y, 300f, 40f);
        target.AddComponent<Image>();
        var input = target.AddComponent<TextInput>();
        input.contentType = type;
        return input;
    }
}
