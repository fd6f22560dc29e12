using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The board shows whether it can take a bet: unless betting is open a shade dims the option buttons, Place bet is
/// disabled and the hint (and the amount panel's note above Place bet) says why. A closed room's buttons still open
/// the amount panel; while the channel reconnects or the server is unreachable they, and the key legend, are disabled too.
/// </summary>
public sealed class BoardLook : Behaviour
{
    public const string OpenHint = "Pick a colour or a number to place a bet while the room is open.";
    public const string ClosedHint = "Betting is closed for this room. Wait for the next room.";
    public const string WaitingHint = "Betting opens when the room is found.";
    public const string ReconnectingHint = "Reconnecting to the game room… Bets wait until the countdown is back.";
    public const string UnreachableHint = "Cannot reach the server. Bets wait until it answers again.";
    public const string ClosedNote = "Betting is closed for this room.";
    public const string ReconnectingNote = "Reconnecting to the game room…";
    public const string UnreachableNote = "Cannot reach the server.";

    public ColorPredictionManager game = null!;
    public BaseSocket socket = null!;
    /// <summary>Laid over the option buttons while betting is not open.</summary>
    public SceneObject shade = null!;
    public Label hint = null!;
    public Label legend = null!;
    /// <summary>The amount panel's line under the option's name.</summary>
    public Label closedNote = null!;
    public Button placeBet = null!;
    public Button[] options = [];

    private BoardState? _shown;

    protected override void LateUpdate()
    {
        var state = BoardStates.Of(game, socket);
        if (_shown == state) return;
        _shown = state;
        var open = state == BoardState.Open;
        shade.SetActive(!open);
        placeBet.interactable = open;
        var answer = BoardStates.OptionsAnswer(state);
        foreach (var option in options) option.interactable = answer;
        legend.color = answer ? Palette.MutedText : Palette.MutedText.WithAlpha(Palette.DisabledAlpha);
        hint.text = HintOf(state);
        hint.color = state is BoardState.Open or BoardState.Waiting ? Palette.MutedText : Palette.Error;
        closedNote.text = NoteOf(state);
    }

    public static string HintOf(BoardState state) => state switch
    {
        BoardState.Open => OpenHint,
        BoardState.Closed => ClosedHint,
        BoardState.Reconnecting => ReconnectingHint,
        BoardState.Unreachable => UnreachableHint,
        _ => WaitingHint,
    };

    public static string NoteOf(BoardState state) => state switch
    {
        BoardState.Open => "",
        BoardState.Closed => ClosedNote,
        BoardState.Reconnecting => ReconnectingNote,
        BoardState.Unreachable => UnreachableNote,
        _ => WaitingHint,
    };
}
