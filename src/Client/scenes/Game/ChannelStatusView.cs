using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// The countdown panel says what the realtime channel is doing while it is not live, in place of a number
/// that would stand still; the loading panel's line says the same.
/// </summary>
public sealed class ChannelStatusView : Behaviour
{
    public const string WaitingText = "Finding the room…";
    public const string ConnectingText = "Connecting…";
    public const string ReconnectingText = "Reconnecting…";
    public const string RefusedPrefix = "Refused: ";
    public const string NoNamespaceText = "No countdown: no game namespace is set (Realtime:SocketName)";

    public BaseSocket socket = null!;
    public SceneObject timeDisplay = null!;
    public Label stateText = null!;
    /// <summary>The loading panel's line; absent when the screen has none.</summary>
    public Label? loadingText;

    protected override void OnEnable()
    {
        BaseSocket.channelStateChanged += Show;
        Show();
    }

    protected override void OnDisable() => BaseSocket.channelStateChanged -= Show;

    public static string TextOf(ChannelState state, string refusal) => state switch
    {
        ChannelState.Idle => WaitingText,
        ChannelState.Connecting => ConnectingText,
        ChannelState.Reconnecting => ReconnectingText,
        ChannelState.Refused => RefusedPrefix + refusal,
        _ => "",
    };

    private void Show()
    {
        // A socket in no namespace may well connect, but no countdown comes on it: that is said in place of the clock.
        var noNamespace = socket.joinsNoNamespace && socket.state != ChannelState.Idle;
        var live = socket.state == ChannelState.Live && !noNamespace;
        var failed = socket.state == ChannelState.Refused || noNamespace;
        timeDisplay.SetActive(live);
        stateText.sceneObject.SetActive(!live);
        stateText.text = noNamespace ? NoNamespaceText : TextOf(socket.state, socket.refusal);
        stateText.color = failed ? Palette.Error : Palette.Text;
        if (loadingText is null || live) return;
        loadingText.text = noNamespace ? NoNamespaceText
            : socket.state == ChannelState.Refused ? "The game room refused the connection: " + socket.refusal
            : ColorPredictionSceneDesign.LoadingText;
        loadingText.color = failed ? Palette.Error : Palette.Text;
    }
}
