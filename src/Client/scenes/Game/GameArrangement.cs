using Tandrel.Engine;
using Tandrel.Engine.Runtime;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// Where the pieces of the game screen stand. A wide window lays them out in columns (the board on the left, the
/// lists beside it); a tall one stacks them (a two-row bar, the board, the lists under it), so that its print keeps
/// the size it has in a wide window instead of shrinking into a band.
/// </summary>
internal sealed record GameArrangement
{
    public required ScreenOrientation Orientation { get; init; }
    public required float CanvasWidth { get; init; }
    public required float CanvasHeight { get; init; }

    public required float BarHeight { get; init; }
    public required RectF Home { get; init; }
    public required RectF GameTypes { get; init; }
    public required RectF Session { get; init; }
    public required RectF Net { get; init; }
    public required RectF Wallet { get; init; }
    public required RectF Settings { get; init; }
    public required RectF Sound { get; init; }
    public required RectF Recharge { get; init; }

    /// <summary>The countdown panel and the option board under it share this column.</summary>
    public required float BoardWidth { get; init; }
    public required float CountdownHeight { get; init; }
    /// <summary>Inside the countdown panel, right of the clock.</summary>
    public required RectF Period { get; init; }
    public required RectF Staked { get; init; }
    public required RectF LastResults { get; init; }
    public required RectF Commitment { get; init; }
    public required float OptionHeight { get; init; }
    /// <summary>Lines the key legend may take under the board.</summary>
    public required int LegendLines { get; init; }

    /// <summary>The room lists' panel; in a tall window it takes what the board leaves below it.</summary>
    public required RectF Lists { get; init; }
    /// <summary>The recharge panel's two columns, side by side or one over the other.</summary>
    public required bool StackRecharge { get; init; }

    public float BoardLeft => Spacing.Medium;
    public float BoardTop => BarHeight + Spacing.Medium;

    public bool IsPortrait => Orientation == ScreenOrientation.Portrait;

    /// <summary>The arrangement for the window's shape: a taller than wide one stacks.</summary>
    public static GameArrangement ForWindow() => WindowShape.Current == ScreenOrientation.Portrait ? Portrait : Landscape;

    private const float ButtonHeight = Spacing.Grid * 5;
    private const float FigureHeight = Spacing.Grid * 8;

    public static readonly GameArrangement Landscape = new()
    {
        Orientation = ScreenOrientation.LandscapeLeft,
        CanvasWidth = 1280f,
        CanvasHeight = 720f,
        BarHeight = Spacing.Grid * 10,
        Home = new(Spacing.Medium, Spacing.Grid * 2.5f, Spacing.Grid * 12, ButtonHeight),
        GameTypes = new(Spacing.Grid * 16, Spacing.Grid * 2.5f, Spacing.Grid * 44, ButtonHeight),
        Session = new(Spacing.Grid * 61, Spacing.Small, Spacing.Grid * 10, FigureHeight),
        Net = new(Spacing.Grid * 72, Spacing.Small, Spacing.Grid * 15, FigureHeight),
        Wallet = new(Spacing.Grid * 88, Spacing.Small, Spacing.Grid * 20, FigureHeight),
        Settings = new(Spacing.Grid * 108, Spacing.Grid * 2.5f, Spacing.Grid * 11.5f, ButtonHeight),
        Sound = new(1280f - Spacing.Medium * 2 - Spacing.Grid * 36, Spacing.Grid * 2.5f, Spacing.Grid * 16, ButtonHeight),
        Recharge = new(1280f - Spacing.Medium - Spacing.Grid * 18, Spacing.Grid * 2.5f, Spacing.Grid * 18, ButtonHeight),
        BoardWidth = 760f,
        CountdownHeight = Spacing.Grid * 21,
        Period = new(Spacing.Grid * 34, Spacing.Medium, Spacing.Grid * 19, FigureHeight),
        Staked = new(Spacing.Grid * 76, Spacing.Medium, Spacing.Grid * 16, FigureHeight),
        LastResults = new(Spacing.Grid * 34, Spacing.Grid * 13, 0f, 0f),
        Commitment = new(Spacing.Grid * 53, Spacing.Medium, Spacing.Grid * 22, Spacing.Grid * 10.5f),
        OptionHeight = Spacing.Grid * 12,
        LegendLines = 1,
        Lists = new(Spacing.Medium + 760f + Spacing.Medium, Spacing.Grid * 12, 1280f - 760f - Spacing.Medium * 3, 720f - Spacing.Grid * 12 - Spacing.Medium),
        StackRecharge = false,
    };

    private const float PortraitBar = Spacing.Grid * 17;
    private const float PortraitBoard = 720f - Spacing.Medium * 2;
    private const float PortraitCountdown = Spacing.Grid * 31;
    private const float PortraitOption = Spacing.Grid * 10;
    private const int PortraitLegendLines = 2;
    // Under the countdown: three rows of options, the hint line and the legend; the lists take the rest.
    private const float PortraitListsTop = PortraitBar + Spacing.Medium + PortraitCountdown + Spacing.Medium
        + (PortraitOption + Spacing.Medium) * 3 + HintStep + LegendLine * PortraitLegendLines + Spacing.Medium;

    /// <summary>From the hint line to the legend under it, and one line of the legend.</summary>
    public const float HintStep = Spacing.Grid * 4;
    public const float LegendLine = Spacing.Grid * 3;

    public static readonly GameArrangement Portrait = new()
    {
        Orientation = ScreenOrientation.Portrait,
        CanvasWidth = 720f,
        CanvasHeight = 1280f,
        BarHeight = PortraitBar,
        Home = new(Spacing.Medium, Spacing.Grid * 2.5f, Spacing.Grid * 12, ButtonHeight),
        GameTypes = new(Spacing.Grid * 16, Spacing.Grid * 2.5f, Spacing.Grid * 44, ButtonHeight),
        Wallet = new(Spacing.Grid * 62, Spacing.Small, 720f - Spacing.Grid * 62 - Spacing.Medium, FigureHeight),
        Session = new(Spacing.Medium, Spacing.Grid * 9, Spacing.Grid * 10, FigureHeight),
        Net = new(Spacing.Grid * 13, Spacing.Grid * 9, Spacing.Grid * 15, FigureHeight),
        Settings = new(Spacing.Grid * 30, Spacing.Grid * 10.5f, Spacing.Grid * 11.5f, ButtonHeight),
        Sound = new(Spacing.Grid * 43, Spacing.Grid * 10.5f, Spacing.Grid * 16, ButtonHeight),
        Recharge = new(720f - Spacing.Medium - Spacing.Grid * 18, Spacing.Grid * 10.5f, Spacing.Grid * 18, ButtonHeight),
        BoardWidth = PortraitBoard,
        CountdownHeight = PortraitCountdown,
        Period = new(Spacing.Grid * 34, Spacing.Medium, Spacing.Grid * 26, FigureHeight),
        Staked = new(Spacing.Grid * 64, Spacing.Medium, PortraitBoard - Spacing.Grid * 64 - Spacing.PanelPadding, FigureHeight),
        LastResults = new(Spacing.Grid * 34, Spacing.Grid * 11, 0f, 0f),
        Commitment = new(Spacing.Grid * 34, Spacing.Grid * 19, PortraitBoard - Spacing.Grid * 34 - Spacing.PanelPadding, Spacing.Grid * 10.5f),
        OptionHeight = PortraitOption,
        LegendLines = PortraitLegendLines,
        Lists = new(Spacing.Medium, PortraitListsTop, PortraitBoard, 1280f - PortraitListsTop - Spacing.Medium),
        StackRecharge = true,
    };
}
