namespace Tandrel.Games.CommonBase;

/// <summary>The one timer event a connection subscribes, chosen by the game type.</summary>
public static class TimerEventName
{
    public const string Wingo1min = "wingo1min_roomTimmer";
    public const string Wingo3min = "wingo3min_roomTimmer";

    public static string For(string gameType) => gameType == "wingo3min" ? Wingo3min : Wingo1min;
}
