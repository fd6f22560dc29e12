using System.Numerics;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Data;
using Tandrel.Engine.Runtime;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>The window keeps its size; a scene of the other orientation sits centred in it at its reference aspect.</summary>
public class FittedSceneTests
{
    [Theory]
    [InlineData(true, 1280, 720, 437f, 0f)]
    [InlineData(false, 720, 1280, 0f, 437f)]
    public void A_game_of_the_other_orientation_is_fitted_and_home_fills_the_window_again(bool landscapeHome, int width, int height, float x, float y)
    {
        using var fixture = new HomeFixture(landscape: landscapeHome).Start();
        var player = fixture.Client.Player;
        Assert.Equal(Vector2.Zero, player.drawList.origin);

        // Satta Matka is portrait, Plinko landscape: each is the other orientation of one home.
        fixture.Client.Ui.Click(landscapeHome ? "SattaMatkaTile" : "PlinkoTile");
        fixture.Client.RunUntilScene(landscapeHome ? nameof(GameSceneNames.SattaMatka_Main) : OtherGameScenes.Plinko);
        player.Step(2);

        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(new Vector2(x, y), player.drawList.origin);
        Assert.Equal(landscapeHome ? new Vector2(720f, 1280f) : new Vector2(1280f, 720f), player.drawList.canvasSize);

        // Presses land where the fitted scene is drawn.
        fixture.Client.Ui.Click("HomeButton");
        fixture.Client.RunUntilScene(fixture.HomeScene);
        player.Step(2);
        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(Vector2.Zero, player.drawList.origin);
    }
}
