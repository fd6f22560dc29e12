using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// A closed board looks closed: while betting is not open a shade dims the option buttons and the hint (and the amount
/// panel's note) says so. The buttons still answer, so pressing one and Place bet gives the game's own message.
/// </summary>
public sealed class BoardLook : Behaviour
{
    public const string OpenHint = "Pick a colour or a number to place a bet while the room is open.";
    public const string ClosedHint = "Betting is closed for this room. Wait for the next room.";
    public const string WaitingHint = "Betting opens when the room is found.";
    public const string ClosedNote = "Betting is closed for this room.";

    public ColorPredictionManager game = null!;
    /// <summary>Laid over the option buttons while betting is not open.</summary>
    public SceneObject shade = null!;
    public Label hint = null!;
    /// <summary>The amount panel's line under the option's name.</summary>
    public Label closedNote = null!;

    private bool? _shownOpen;
    private bool _roomKnown;

    protected override void LateUpdate()
    {
        var roomKnown = game.roomName.Length != 0;
        if (_shownOpen == game.canBet && _roomKnown == roomKnown) return;
        _shownOpen = game.canBet;
        _roomKnown = roomKnown;
        shade.SetActive(!game.canBet);
        hint.text = game.canBet ? OpenHint : roomKnown ? ClosedHint : WaitingHint;
        hint.color = game.canBet || !roomKnown ? Palette.MutedText : Palette.Error;
        closedNote.text = game.canBet ? "" : ClosedNote;
    }
}
