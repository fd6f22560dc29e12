namespace Tandrel.Data;

/// <summary>Scenes the client loads by the enumerator's own name.</summary>
public enum GameSceneNames
{
    None = 0,
    MainLogIn_Portrait = 1,
    MainLogIn_Landscape = 2,
    HomePage_Portrait = 3,
    HomePage_Landscape = 4,
    DragonAndTiger = 5,
    AndarBahar_Main = 6,
    ColorPrediction = 7,
    CarRoulette_Main = 8,
    CasinoRoulette_Main = 9,
    SattaMatka_Main = 10,

    /// <summary>The second lobby, the simple wallet.</summary>
    LogInMenu = 11,
}
