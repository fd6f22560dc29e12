using System.Numerics;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Testing;

/// <summary>
/// Plays the game's UI in tests the way a player would: it finds objects by name or path, presses them
/// through the same pointer pipeline the window uses (and refuses, with the reason, what a player could not
/// press), types, presses keys, and reads widget state. Each action runs one frame so its effects are seen.
/// </summary>
public sealed class UiDriver(HeadlessPlayer player)
{
    public SceneObject Find(string nameOrPath) =>
        SceneObject.FindInScene(nameOrPath)
        ?? throw new UiDriverException($"No object '{nameOrPath}' in scene '{player.world.activeScene.name}' or among the objects kept across loads.");

    public T Get<T>(string nameOrPath) where T : class
    {
        var target = Find(nameOrPath);
        return target.GetComponent<T>() ?? target.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new UiDriverException($"'{target.path}' has no {typeof(T).Name}.");
    }

    /// <summary>Press and release the pointer over the widget, as a player's click.</summary>
    public void Click(string nameOrPath)
    {
        var target = Find(nameOrPath);
        var point = ReachablePoint(target);
        var pixels = player.canvas.CanvasToPixels(point.X, point.Y);
        player.input.PointerMove(pixels.X, pixels.Y);
        player.input.PointerDown(pixels.X, pixels.Y);
        player.input.PointerUp(pixels.X, pixels.Y);
        player.Step();
    }

    /// <summary>Click into a text input and put the caret at the end of its text.</summary>
    public TextInput Focus(string nameOrPath)
    {
        var input = Find(nameOrPath).GetComponent<TextInput>()
            ?? throw new UiDriverException($"'{nameOrPath}' is not a text input.");
        Click(nameOrPath);
        if (!input.isFocused) throw new UiDriverException($"Clicking '{input.sceneObject.path}' did not give it the focus.");
        PressKey(Key.End);
        return input;
    }

    /// <summary>Focus the input and type <paramref name="text"/> into it, character by character.</summary>
    public void Type(string nameOrPath, string text)
    {
        Focus(nameOrPath);
        TypeText(text);
    }

    /// <summary>Type into whatever has the focus.</summary>
    public void TypeText(string text)
    {
        player.input.Text(text);
        player.Step();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        player.input.KeyDown(key, modifiers);
        player.input.KeyUp(key, modifiers);
        player.Step();
    }

    /// <summary>Turn the wheel over the object (positive: up).</summary>
    public void Scroll(string nameOrPath, float notches)
    {
        var target = Find(nameOrPath);
        var rect = player.hits.VisibleRectOf(target) ?? throw new UiDriverException($"'{target.path}' is not shown, so it cannot be scrolled.");
        var pixels = player.canvas.CanvasToPixels(rect.centerX, rect.centerY);
        player.input.Wheel(pixels.X, pixels.Y, notches);
        player.Step();
    }

    /// <summary>The text of the label or input on the object (or the first one below it).</summary>
    public string TextOf(string nameOrPath)
    {
        var target = Find(nameOrPath);
        if (target.GetComponent<TextInput>() is { } input) return input.text;
        if (target.GetComponent<Label>() is { } label) return label.text;
        return target.GetComponentInChildren<Label>(includeInactive: true)?.text
            ?? throw new UiDriverException($"'{target.path}' has no label or text input.");
    }

    /// <summary>Active, laid out in the last frame (not scrolled out of view) and not fully transparent.</summary>
    public bool IsVisible(string nameOrPath)
    {
        var target = SceneObject.FindInScene(nameOrPath);
        return target is not null && WhyHidden(target) is null;
    }

    public bool IsInteractable(string nameOrPath) =>
        Find(nameOrPath).GetComponent<Selectable>() is { } selectable && selectable.IsInteractable();

    public Selectable? focused => player.focus.focused;

    private string? WhyHidden(SceneObject target)
    {
        if (target.destroyed) return "was destroyed";
        if (!target.activeInHierarchy)
        {
            var inactive = target;
            for (var p = target; p is not null; p = p.parent)
            {
                if (!p.activeSelf) inactive = p;
            }
            return inactive == target ? "is inactive" : $"is hidden because '{inactive.path}' is inactive";
        }
        if (target.layoutFrame != player.frameCount) return "was not laid out in the last frame (outside its scroll view, or not shown yet)";
        if (target.worldAlpha <= 0f) return "is fully transparent";
        return null;
    }

    private Vector2 ReachablePoint(SceneObject target)
    {
        if (WhyHidden(target) is { } hidden) throw new UiDriverException($"Cannot click '{target.path}': it {hidden}.");
        var selectable = target.GetComponent<Selectable>()
            ?? throw new UiDriverException($"Cannot click '{target.path}': it is not a button, toggle, slider or text input.");
        if (!selectable.IsInteractable()) throw new UiDriverException($"Cannot click '{target.path}': it is not interactable.");
        if (player.hits.VisibleRectOf(target) is not { width: > 0f, height: > 0f } visible)
        {
            throw new UiDriverException($"Cannot click '{target.path}': no part of it shows (clipped, or under a group that lets the pointer through).");
        }
        var center = new Vector2(visible.centerX, visible.centerY);
        var reached = player.pipeline.pointer.SelectableAt(center);
        if (reached != selectable)
        {
            var cover = player.hits.TopmostAt(center.X, center.Y);
            throw new UiDriverException($"Cannot click '{target.path}': it is covered by '{cover?.path ?? "nothing"}'.");
        }
        return center;
    }
}
