using System.Numerics;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine.Runtime;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>The window keeps its size; a coming-soon game of the other orientation takes the window's shape.</summary>
public class FittedSceneTests
{
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 720, 1280)]
    public void A_coming_soon_game_of_the_other_orientation_fills_the_window_and_home_fills_it_again(bool landscapeHome, int width, int height)
    {
        using var fixture = new HomeFixture(landscape: landscapeHome).Start();
        var player = fixture.Client.Player;
        Assert.Equal(Vector2.Zero, player.drawList.origin);

        // Satta Matka is portrait, Plinko landscape: each is the other orientation of one home.
        fixture.Client.Ui.Click(landscapeHome ? "SattaMatkaTile" : "PlinkoTile");
        fixture.Client.RunUntilScene(landscapeHome ? nameof(GameSceneNames.SattaMatka_Main) : OtherGameScenes.Plinko);
        player.Step(2);

        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(Vector2.Zero, player.drawList.origin);
        Assert.Equal(new Vector2(width, height), player.drawList.canvasSize);

        // Presses land where the scene is drawn.
        fixture.Client.Ui.Click("HomeButton");
        fixture.Client.RunUntilScene(fixture.HomeScene);
        player.Step(2);
        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(Vector2.Zero, player.drawList.origin);
    }
}
