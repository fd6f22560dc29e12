using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A bar button looks primary only while the view it opens is the one showing.</summary>
public sealed class PrimaryWhileShown : Behaviour
{
    public Button button = null!;

    /// <summary>The view, read each frame since it may be built after the bar.</summary>
    public Func<SceneObject?> view = () => null;

    private bool? _primary;

    protected override void LateUpdate()
    {
        var primary = view() is { activeInHierarchy: true };
        if (_primary == primary) return;
        _primary = primary;
        Buttons.Restyle(button, primary);
    }
}
