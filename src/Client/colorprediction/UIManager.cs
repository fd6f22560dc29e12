using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;

namespace Brisko.ColorPrediction;

/// <summary>The game screen: its panels and labels, the loading panel until the channel connects, the result panel.</summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager? instance { get; private set; }

    public SceneObject bettingResultPanel = null!;
    public SceneObject counterDownPanel = null!;
    public Label counterDowntext = null!;
    public Label walletBalanceText = null!;
    public SceneObject displayPreviousBetsScrollView = null!;
    public SceneObject displayMyBetsScrollView = null!;
    public SceneObject redColorImage = null!;
    public SceneObject greenColorImage = null!;
    public SceneObject violetColorImage = null!;
    public Label bettingResultText = null!;
    public Label winingAmountText = null!;
    public SceneObject loadingPanel = null!;
    /// <summary>Whether the room's result paid the player anything, so the winnings line can look like good news or not.</summary>
    public bool resultWon { get; set; }

    /// <summary>
    /// Looked up at each use, so a replaced manager is picked up; it must be set before Start runs,
    /// as a null one throws there.
    /// </summary>
    private static ColorPredictionManager game => ColorPredictionManager.instance!;

    protected override void Awake() => instance = this;

    /// <summary>
    /// The event is static and would keep calling a disabled screen, so OnDisable removes the same
    /// handler.
    /// </summary>
    protected override void OnEnable() => BaseSocket.socketConnected += HandleRoomFound;

    protected override void OnDisable() => BaseSocket.socketConnected -= HandleRoomFound;

    protected override void OnDestroy()
    {
        // A newer screen's Awake may already have set instance; only the current holder clears it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        bettingResultPanel.SetActive(false);
        game.Rooms();
        if (AppPreferences.Store.GetString(PreferenceKeys.ShowLoading) == PreferenceKeys.False) Log.Info("loadingPanel: false");
        BindMultiplierButtons();
    }

    /// <summary>Back from the background: the room may have moved on, so it is asked for again.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) game.Rooms();
    }

    public void HandleRoomFound() => loadingPanel.SetActive(false);

    /// <summary>
    /// Hides the result panel only; the bet's status pop-up is closed by ClosedStatusPanel.
    /// </summary>
    public void ClosedBettingStatusPanel() => bettingResultPanel.SetActive(false);

    /// <summary>
    /// The flags are independent: (true, false, true) shows red and violet together.
    /// </summary>
    public void ShowResultMarks(bool red, bool green, bool violet)
    {
        redColorImage.SetActive(red);
        greenColorImage.SetActive(green);
        violetColorImage.SetActive(violet);
    }

    public void ShowPreviousRooms()
    {
        displayPreviousBetsScrollView.SetActive(true);
        displayMyBetsScrollView.SetActive(false);
    }

    public void ShowRoomRecord()
    {
        displayPreviousBetsScrollView.SetActive(false);
        displayMyBetsScrollView.SetActive(true);
    }
}
