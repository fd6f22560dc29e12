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
    /// <summary>The channel is back after a drop the player did not cause; the room may have moved on meanwhile.</summary>
    public static event Action? socketReconnected;

    public const float RecoveryPauseSeconds = 1f;

    public SocketConnection socketConnection = new();
    public string BaseUrl = "";
    public string Token = "";
    public string SocketName = "";
    public NamespaceSocket? manager;
    public string eventName = TimerEventName.Wingo3min;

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
        _recovering = false;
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
        socketConnected?.Invoke();
        if (!_recovering) return;
        _recovering = false;
        socketReconnected?.Invoke();
    }

    public void OnDisConnected()
    {
        _open = false;
        socketDisconnected?.Invoke();
        Log.Info("Socket DisConnected!");
        UnSubscribeDefaultCallbacks();
        if (!_closedByPlayer) StartRoutine(Recover());
    }

    public void OnError(CustomError args) => Log.Error(string.Format("Error: {0}", args.OnError()));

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
        updatedTime?.Invoke(NamespaceSocket.ReadTimer(data).secondDetail);
    }

    private void Connect()
    {
        eventName = TimerEventName.For(GamesData.instance.colorGameInfo.game_type);
        Log.Info("Socket game type: " + GamesData.instance.colorGameInfo.game_type);
        if (!Uri.TryCreate(BaseUrl, UriKind.Absolute, out _))
        {
            Log.Error("The realtime server's address is not configured (Realtime:BaseUrl); the room clock cannot connect.");
            return;
        }
        socketConnection.baseSocketURl = BaseUrl;
        socketConnection.socketToken = Token;
        socketConnection.socketName = SocketName;
        socketConnection.StartSocket();
        manager = socketConnection.customManager;
        _open = true;
        SubscribeDefaultCallbacks();
    }

    /// <summary>A drop the player did not cause: a fresh connection, and the room asked for again once it is up.</summary>
    private IEnumerator Recover()
    {
        yield return new WaitForSeconds(RecoveryPauseSeconds);
        if (_closedByPlayer) yield break;
        socketConnection.manager?.Dispose();
        _recovering = true;
        Connect();
    }

    private void CloseQuietly()
    {
        UnSubscribeDefaultCallbacks();
        socketConnection.manager?.Dispose();
        socketConnection.manager = null;
    }
}
