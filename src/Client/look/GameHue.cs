namespace Tandrel.Scenes.Look;

/// <summary>The game's three colours, by meaning; how each is drawn depends on the palette in force.</summary>
public enum GameHue
{
    Green,
    Red,
    Voilet,
}
