using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// The withdrawal form, its result and its history, as the home screen's design built them. <c>ToProfile</c> is the
/// result's way to the profile, shown only when the refusal is that the profile holds no payout details.
/// </summary>
public sealed record WithdrawalWidgets(
    TextInput Amount,
    Label FormStatus,
    Button Submit,
    SceneObject ResultPanel,
    Label Result,
    SceneObject ToProfile,
    SceneObject HistoryPanel,
    Label HistoryStatus,
    SceneObject HistoryRows,
    RecyclingList HistoryList);
