using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>The transactions list and the winnings list, as the home screen's design built them.</summary>
public sealed record WalletHistoryWidgets(
    SceneObject TransactionsPanel,
    Label TransactionsStatus,
    SceneObject TransactionRows,
    RecyclingList TransactionsList,
    SceneObject WinningsPanel,
    Label WinningsStatus,
    SceneObject WinningRows,
    SceneObject WinningHeaderTemplate,
    SceneObject WinningTemplate);
