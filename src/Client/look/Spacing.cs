/*
 * Layout sizes in canvas units, each a multiple of Grid and a compile-time constant, so signatures
 * such as ListRow.Mark can use them as default values.
 */
namespace Tandrel.Scenes.Look;

/// <summary>Everything sits on an 8-unit grid.</summary>
public static class Spacing
{
    public const float Grid = 8f;
    public const float Small = Grid;
    public const float Medium = Grid * 2;
    public const float Large = Grid * 3;
    public const float PanelPadding = Grid * 2;
    public const float CornerRadius = Grid;

    public const float ControlHeight = Grid * 6;
    public const float TabHeight = Grid * 6;
    public const float RowHeight = Grid * 6;
    public const float FieldWidth = Grid * 45;
}
