namespace Tandrel.Server.Funds;

/// <summary>The outcome of an operator's approval or rejection.</summary>
public enum Decision
{
    Done,
    NotFound,
    AlreadyDecided,

    /// <summary>A screenshot-only fund request: its approval must carry the amount the operator read off the screenshot.</summary>
    AmountRequired,

    /// <summary>A fund request that carries its own amount: an approval may not name another.</summary>
    AmountNotExpected,
}
