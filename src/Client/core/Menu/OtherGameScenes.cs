/// <summary>Game scenes the tiles load that have no scene-name enumerator.</summary>
public static class OtherGameScenes
{
    public const string Rummy = "Splash";
    public const string Poker = "PokerScene";
    public const string Aviator = "Avaitor start Game";
    public const string Plinko = "Plinko_Main";
}
