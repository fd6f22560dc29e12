namespace Tandrel.Server.Funds;

/// <summary>The outcome of an operator's approval or rejection.</summary>
public enum Decision
{
    Done,
    NotFound,
    AlreadyDecided,
}
