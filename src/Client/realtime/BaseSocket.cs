using System.Collections;
using Brisko.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Routines;

namespace Tandrel.Games.CommonBase;

/// <summary>
/// The game screen's realtime channel: connects when a room is found, relays the room timer of the screen's
/// game type, and tells the screen when the channel connects and drops.
/// </summary>
public sealed class BaseSocket : Behaviour
{
    public static BaseSocket? instance { get; private set; }

    public static event Action<int>? updatedTime;
    public static event Action? socketConnected;
    public static event Action? socketDisconnected;
    /// <summary>
    /// After a drop the player did not cause: the room is wanted again, and the room found opens the one fresh
    /// connection of this recovery.
    /// </summary>
    public static event Action? roomWanted;
    /// <summary><see cref="state"/> or <see cref="refusal"/> changed.</summary>
    public static event Action? channelStateChanged;

    public const float RecoveryPauseSeconds = 1f;
    /// <summary>A recovery whose room request brought no room (the server still down) asks again after this.</summary>
    public const float RoomRetrySeconds = 5f;
    public const string NoAddressReason = "no realtime server address is set";
    public const string NoNamespaceWarning =
        "Realtime:SocketName is empty: the socket joins no namespace (only \"/\"), where no countdown is pushed; the room clock will not move.";

    public SocketConnection socketConnection = new();
    public string BaseUrl = "";
    public string Token = "";
    public string SocketName = "";
    public NamespaceSocket? manager;
    public string eventName = TimerEventName.Wingo3min;

    public ChannelState state { get; private set; } = ChannelState.Idle;
    /// <summary>No namespace is configured: the socket can connect, but no timer event will come on it.</summary>
    public bool joinsNoNamespace => string.IsNullOrWhiteSpace(SocketName);
    /// <summary>The short reason of the last refusal, while <see cref="state"/> is <see cref="ChannelState.Refused"/>.</summary>
    public string refusal { get; private set; } = "";

    private bool _closedByPlayer;
    private bool _recovering;
    private bool _open;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        ColorPredictionManager.roomFound += RoomFoundConnectSocket;
        ColorGameTypes.disconnectSocket += DisconnectSocket;
    }

    protected override void OnDisable()
    {
        ColorPredictionManager.roomFound -= RoomFoundConnectSocket;
        ColorGameTypes.disconnectSocket -= DisconnectSocket;
        CloseQuietly();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void RoomFoundConnectSocket()
    {
        // Nothing relies on an earlier connection; closing it unheard keeps one connection per screen.
        CloseQuietly();
        // A recovery ends here: its room has been found and this is its connection.
        StopAllRoutines();
        Connect();
    }

    public void SubscribeDefaultCallbacks()
    {
        socketConnection.OnConnected += OnConnected;
        socketConnection.OnDisConnected += OnDisConnected;
        socketConnection.OnError += OnError;
        manager?.On(eventName, data =>
        {
            Log.Info("Timer data :- " + data.secondDetail);
            updatedTime?.Invoke(data.secondDetail);
        });
    }

    public void UnSubscribeDefaultCallbacks()
    {
        socketConnection.OnConnected -= OnConnected;
        socketConnection.OnDisConnected -= OnDisConnected;
        socketConnection.OnError -= OnError;
        manager?.Off(eventName);
    }

    public void OnConnected()
    {
        Log.Info("Socket Connected!");
        _recovering = false;
        SetState(ChannelState.Live);
        socketConnected?.Invoke();
    }

    public void OnDisConnected()
    {
        _open = false;
        socketDisconnected?.Invoke();
        Log.Info("Socket DisConnected!");
        UnSubscribeDefaultCallbacks();
        if (_closedByPlayer) return;
        _recovering = true;
        SetState(ChannelState.Reconnecting);
        StartRoutine(Recover());
    }

    public void OnError(CustomError args)
    {
        Log.Error(string.Format("Error: {0}", args.OnError()));
        if (state != ChannelState.Live) SetState(ChannelState.Refused, RefusalReason.From(args));
    }

    public void DisconnectSocket()
    {
        if (manager is null) return;
        _closedByPlayer = true;
        if (_open)
        {
            socketConnection.DisconnectSocket();
            return;
        }
        // Dropped earlier and not yet back: the channel is already down, so the choice completes at once.
        socketDisconnected?.Invoke();
    }

    public void HandleTimerEvent(string data)
    {
        Log.Info("Socket Data :- " + data);
        if (NamespaceSocket.TryReadTimer(data, out var timer)) updatedTime?.Invoke(timer.secondDetail);
    }

    private void Connect()
    {
        eventName = TimerEventName.For(GamesData.instance.colorGameInfo.game_type);
        Log.Info("Socket game type: " + GamesData.instance.colorGameInfo.game_type);
        if (!Uri.TryCreate(BaseUrl, UriKind.Absolute, out _))
        {
            Log.Error("The realtime server's address is not configured (Realtime:BaseUrl); the room clock cannot connect.");
            SetState(ChannelState.Refused, NoAddressReason);
            return;
        }
        if (joinsNoNamespace) Log.Warning(NoNamespaceWarning);
        SetState(_recovering ? ChannelState.Reconnecting : ChannelState.Connecting);
        socketConnection.baseSocketURl = BaseUrl;
        socketConnection.socketToken = Token;
        socketConnection.socketName = SocketName;
        socketConnection.StartSocket();
        manager = socketConnection.customManager;
        _open = true;
        SubscribeDefaultCallbacks();
    }

    /// <summary>
    /// A drop the player did not cause: the room is asked for first, and the room found opens the connection,
    /// so one recovery opens one connection. Asked again while no room comes (the server may still be down).
    /// </summary>
    private IEnumerator Recover()
    {
        yield return new WaitForSeconds(RecoveryPauseSeconds);
        var retry = new WaitForSeconds(RoomRetrySeconds);
        while (!_closedByPlayer)
        {
            Log.Info("Socket recovery: asking for the room");
            roomWanted?.Invoke();
            yield return retry;
            // A slow answer is waited for: asking again while one is on its way would open two connections.
            yield return new WaitWhile(() => ColorPredictionManager.instance is { roomLoading: true });
        }
    }

    private void SetState(ChannelState next, string reason = "")
    {
        if (state == next && refusal == reason) return;
        state = next;
        refusal = reason;
        channelStateChanged?.Invoke();
    }

    private void CloseQuietly()
    {
        UnSubscribeDefaultCallbacks();
        socketConnection.manager?.Dispose();
        socketConnection.manager = null;
    }
}
