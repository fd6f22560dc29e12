using System.Collections;
using Brisko.ColorPrediction;
using Tandrel.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Routines;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// A room's end reloads the screen: the recharge panel and the amount panel are kept as they were (open or not,
/// what was typed, the screenshot picked, the box being typed in) and the next room's screen opens them so.
/// </summary>
public sealed class PanelDrafts : Behaviour
{
    private const string AmountBox = "amount";
    private const string UtrBox = "utr";
    private const string BetBox = "bet";

    public UIManager ui = null!;
    public RechargeInGame recharge = null!;
    public ModalLayer rechargeLayer = null!;

    private static GamesData data => GamesData.instance;

    // The result pop-up takes the focus as the room ends, so the box typed in last is followed as it goes.
    private string _lastBox = "";

    protected override void OnEnable() => ColorPredictionManager.nextRoomLoading += Keep;

    protected override void OnDisable() => ColorPredictionManager.nextRoomLoading -= Keep;

    protected override void Start()
    {
        if (data.gameScreenDraft is not { } draft) return;
        data.gameScreenDraft = null;
        if (draft.betOpen) RestoreBet(draft);
        if (draft.rechargeOpen) RestoreRecharge(draft);
        if (BoxNamed(draft.focusedBox) is { } box) StartRoutine(FocusAgain(box));
    }

    protected override void LateUpdate()
    {
        if (recharge.fundAmount.isFocused) _lastBox = AmountBox;
        else if (recharge.utrNumber.isFocused) _lastBox = UtrBox;
        else if (ui.bettingAmountValue.isFocused) _lastBox = BetBox;
        else if (BoxNamed(_lastBox) is { } box && !box.IsInteractable()) _lastBox = "";
    }

    private void Keep()
    {
        var store = AppPreferences.Store;
        var rechargeOpen = recharge.sceneObject.activeSelf;
        data.gameScreenDraft = new GameScreenDraft
        {
            rechargeOpen = rechargeOpen,
            rechargeAmount = recharge.fundAmount.text,
            rechargeUtr = recharge.utrNumber.text,
            rechargePicture = rechargeOpen && store.HasKey(PreferenceKeys.Path) ? store.GetString(PreferenceKeys.Path) : null,
            rechargePreview = recharge.uploadIcon_RawImg.texture,
            betOpen = ui.bettingAmountPanel.activeSelf,
            betOption = ui.value,
            betOptionName = ui.selectedOptionText.text,
            betAmount = ui.bettingAmountValue.text,
            betChip = ui.temp_CurrentSelectAmt,
            betMultiplier = ui.mulitplier_Txt.text,
            focusedBox = _lastBox,
        };
    }

    private void RestoreBet(GameScreenDraft draft)
    {
        ui.bettingAmountPanel.SetActive(true);
        ui.value = draft.betOption;
        ui.selectedOptionText.text = draft.betOptionName;
        ui.bettingAmountValue.text = draft.betAmount;
        ui.temp_CurrentSelectAmt = draft.betChip;
        ui.mulitplier_Txt.text = draft.betMultiplier;
    }

    private void RestoreRecharge(GameScreenDraft draft)
    {
        // Shown, the panel forgets any earlier pick; the one made before the room ended is put back after.
        recharge.sceneObject.SetActive(true);
        recharge.fundAmount.text = draft.rechargeAmount;
        recharge.utrNumber.text = draft.rechargeUtr;
        if (draft.rechargePicture is not { } picture) return;
        AppPreferences.Store.SetString(PreferenceKeys.Path, picture);
        recharge.uploadIcon_RawImg.texture = draft.rechargePreview;
    }

    private TextInput? BoxNamed(string name) => name switch
    {
        AmountBox => recharge.fundAmount,
        UtrBox => recharge.utrNumber,
        BetBox => ui.bettingAmountValue,
        _ => null,
    };

    /// <summary>The pop-up moves the focus to its own control when it opens; the box being typed in gets it back after.</summary>
    private IEnumerator FocusAgain(TextInput box)
    {
        if (box == ui.bettingAmountValue)
        {
            // A box takes the focus once it is live, from its first frame on; a panel closed meanwhile ends the wait.
            do
            {
                box.ActivateInputField();
                yield return null;
            } while (box.IsInteractable() && !box.isFocused);
            yield break;
        }
        var layerFocus = rechargeLayer.focus;
        rechargeLayer.focus = box;
        yield return new WaitUntil(() => box.isFocused);
        rechargeLayer.focus = layerFocus;
        // The caret goes after what was typed, where the player left it.
        box.ActivateInputField();
    }
}
