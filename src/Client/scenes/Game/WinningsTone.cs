using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>The result's winnings line is in the success colour only when the room paid the player something.</summary>
public sealed class WinningsTone : Behaviour
{
    public UIManager ui = null!;
    public Label line = null!;

    protected override void LateUpdate() => line.color = ui.resultWon ? Palette.Success : Palette.MutedText;
}
