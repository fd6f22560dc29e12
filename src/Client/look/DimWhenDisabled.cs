using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Dims a whole control (border and text too, not only its fill) while it cannot be pressed, so a control
/// that does nothing yet never looks ready.
/// </summary>
public sealed class DimWhenDisabled : Behaviour
{
    public Selectable control = null!;
    public GroupAlpha group = null!;

    protected override void LateUpdate() => group.alpha = control.interactable ? 1f : Palette.DisabledAlpha;
}
