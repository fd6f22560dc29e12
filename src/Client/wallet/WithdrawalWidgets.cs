using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>The withdrawal form, its result and its history, as the home screen's design built them.</summary>
public sealed record WithdrawalWidgets(
    TextInput Amount,
    Label FormStatus,
    Button Submit,
    SceneObject ResultPanel,
    Label Result,
    SceneObject HistoryPanel,
    Label HistoryStatus,
    SceneObject HistoryRows,
    RecyclingList HistoryList);
