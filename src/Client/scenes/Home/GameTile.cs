namespace Tandrel.Scenes.Home;

/// <summary>
/// A tile of the home screen: its title and the game-menu operation it calls. The color prediction tile is
/// not among them: it comes from the server's list of color games.
/// </summary>
internal sealed record GameTile(string Name, string Title, Action<MainMenu> Open)
{
    public const string ColorPredictionName = "ColorPredictionTile";
    public const string ColorPredictionTitle = "Color Prediction";

    public static readonly GameTile[] Others =
    [
        new("DragonAndTigerTile", "Dragon & Tiger", m => m.OnDragonAndTigerClicked()),
        new("AndarBaharTile", "Andar Bahar", m => m.OnAndarBaharClicked()),
        new("CarRouletteTile", "Car Roulette", m => m.OnCarRouletteClicked()),
        new("CasinoRouletteTile", "Casino Roulette", m => m.OnCasinoRouletteClicked()),
        new("SattaMatkaTile", "Satta Matka", m => m.OnSattaMatkaClicked()),
        new("RummyTile", "Rummy", m => m.OnRummyClicked()),
        new("PokerTile", "Poker", m => m.OnPokerClicked()),
        new("AviatorTile", "Aviator", m => m.OnAviatorClicked()),
        new("PlinkoTile", "Plinko", m => m.OnPlinkoClicked()),
        new("TeenPattiTile", "Teen Patti", m => m.OnTeenPattiClicked()),
    ];
}
