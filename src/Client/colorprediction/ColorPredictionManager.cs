/*
 * Holds the game screen's shared state and ties it to the engine's lifecycle. Awake publishes the
 * instance and takes the base URL, which must happen before Start sends the first requests for
 * options and wallet balance. While the component is enabled, BaseSocket events drive the clock
 * and the search for a room; the other parts of the class read the fields kept here.
 */
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.ColorPrediction;
using Tandrel.Games.CommonBase;

namespace Brisko.ColorPrediction;

/// <summary>
/// The game controller: follows one room (clock, result, reload) and sends every request of the game.
/// </summary>
public sealed partial class ColorPredictionManager : Behaviour
{
    public static ColorPredictionManager? instance { get; private set; }

    /// <summary>An open room was found; the realtime channel connects on it.</summary>
    public static event Action? roomFound;

    /// <summary>
    /// Overwritten in Awake from the shared API settings; the paths below are relative to it.
    /// </summary>
    public string baseURL = "";
    public string roomURL = "color/room?type=";
    public string options = "color/options?type=";
    public string betting = "color/betting";
    public string walletBalanceAPI = "user/profile";
    public string resultURL = "color/winning-detail";
    public string bettingHistoryURL = "color/batting-history?type=";
    public string myBetting = "color/my-games?";
    public string fetchAllRoomBetUrl = "color/fetch-all-room-bet?page=";
    public string fakeAmountURL = "color/bet-amount";

    public long currentTime = 60;
    public bool canBet;
    public bool isResultDeclared;
    /// <summary>
    /// Set to 1 by Start and to 3 by BettingResult.
    /// </summary>
    public int backStatus;
    public string roomName = "";

    public Label roomNameText = null!;
    public Label timeDisplay = null!;
    public SceneObject timePopupImage = null!;
    public Label timePopupText = null!;
    public CPAudioController audioController = null!;
    public MainMenu mainMenu = null!;

    public OptionsAPIResponse? optionsAPIResponse;
    public HistoryDataController historyDataController = null!;

    public int page = 1;
    public int totalHistoryPageList = 1;
    public SceneObject paymentHistory = null!;
    public SceneObject parentBettingHistory = null!;
    public SceneObject parentMyBetting = null!;
    public List<SceneObject> tempPay = [];
    public string temp_WinnerOption = "";

    /// <summary>
    /// Looked up at each use and not cached, so a change of room or game type is seen at once.
    /// </summary>
    private static ColorGameInfo game => GamesData.instance.colorGameInfo;

    protected override void Awake()
    {
        instance = this;
        baseURL = GamesData.instance.apis.BASE_URL;
    }

    protected override void OnEnable()
    {
        // The BaseSocket events are static and would keep calling a disabled controller, so each
        // handler added here needs its matching removal in OnDisable.
        BaseSocket.updatedTime += UpdateRoomTime;
        BaseSocket.roomWanted += Rooms;
    }

    protected override void OnDisable()
    {
        BaseSocket.updatedTime -= UpdateRoomTime;
        BaseSocket.roomWanted -= Rooms;
    }

    protected override void Start()
    {
        backStatus = 1;
        Options();
        WalletBalanceAPI();
    }

    protected override void OnDestroy()
    {
        // A newer controller may have taken the slot in its own Awake; the test keeps this one
        // from clearing it.
        if (instance == this) instance = null;
    }

    /// <summary>Leaves the game for the home scene of the configured orientation, through the game menu.</summary>
    public void CloseGame() => mainMenu.Menu();
}
