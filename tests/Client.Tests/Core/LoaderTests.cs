/*
 * Covers the loading visuals: the percent text, the timed progress bar, the turning spinner and
 * the overlay that fades a game scene in. The bar and spinner are placed in small scenes made for
 * the test, while the fade is observed on the real path from home page to game. Time moves only
 * through the harness player, so positions and angles can be compared with exact or narrow values.
 */
using Brisko.AndarBahar.Extras;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Extras;
using Tandrel.Scenes.Look;

namespace Tandrel.Client.Tests.Core;

public class LoaderTests
{
    /// <summary>
    /// Halves go to the even whole number: 12.5 becomes 12 and 62.5 becomes 62, but 37.5 becomes
    /// 38.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void Percent_rounds_halves_to_the_even_neighbour(float value, string text)
    {
        Assert.Equal(text, PercentText.Of(value));
    }

    [Fact]
    public void The_bar_fills_in_ten_seconds_each_time_it_shows()
    {
        using var client = new ClientHarness();
        Slider slider = null!;
        Label percent = null!;
        Loading loading = null!;
        SceneManager.AddScene("LoadingBar", _ =>
        {
            var bar = new SceneObject("Bar");
            slider = bar.AddComponent<Slider>();
            percent = Texts.Create(bar, "Percent", "");
            loading = bar.AddComponent<Loading>();
            loading.slider = slider;
            loading.valueInPercentText = percent;
            // The bar is built switched off so that its ten seconds begin at SetActive(true)
            // below, after the completion handler is attached.
            bar.SetActive(false);
        });
        client.Player.LoadFirstScene("LoadingBar");
        var completions = 0;
        loading.OnLoadingComplete += () => completions++;

        loading.sceneObject.SetActive(true);
        client.Player.RunFor(5);
        Assert.Equal(0.5f, slider.value, 0.01f);
        Assert.Equal("50%", percent.text);

        // 5 + 5.1 seconds passes the ten-second mark, so the value must stop at exactly 1.
        client.Player.RunFor(5.1);
        Assert.Equal(1f, slider.value);
        Assert.Equal("100%", percent.text);
        Assert.Equal(1, completions);
        // The bar stays visible and full for another second, which would expose a completion event
        // raised on each frame.
        client.Player.RunFor(1);
        Assert.Equal(1, completions);

        loading.sceneObject.SetActive(false);
        Assert.Equal(0f, slider.value);
        loading.sceneObject.SetActive(true);
        client.Player.RunFor(2.5);
        Assert.Equal(0.25f, slider.value, 0.01f);
    }

    [Fact]
    public void The_spinner_turns_counter_clockwise_from_its_second_frame_and_again_after_being_hidden()
    {
        using var client = new ClientHarness();
        Tandrel_Loader spinner = null!;
        SceneManager.AddScene("Spinner", _ => spinner = BusyOverlay.Spinner(new SceneObject("Holder"), "Spinner"));
        client.Player.LoadFirstScene("Spinner");

        client.Player.Step(3);
        Assert.Equal(30f, spinner.rect.localEulerAngles.Z);

        spinner.sceneObject.SetActive(false);
        client.Player.Step(2);
        spinner.sceneObject.SetActive(true);
        // The angle goes from 30 to 50 over these two steps, the same ten degrees a step as
        // before; the two hidden steps add nothing.
        client.Player.Step(2);
        Assert.Equal(50f, spinner.rect.localEulerAngles.Z);
    }

    [Fact]
    public void A_game_scene_fades_in_and_its_overlay_turns_itself_off()
    {
        using var client = new ClientHarness();
        client.StoreSession();
        client.Start();
        client.RunUntilScene(nameof(GameSceneNames.HomePage_Landscape));
        client.Ui.Click("DragonAndTigerTile");
        client.Player.Step();
        var overlay = client.Ui.Find(nameof(ScreenRotaionLoader));
        Assert.True(overlay.activeInHierarchy);

        client.Player.RunFor(FadeOverlay.Seconds / 2);
        Assert.InRange(overlay.GetComponent<GroupAlpha>()!.alpha, 0.05f, 0.95f);
        // One and a half fade lengths have now passed, so the overlay must have switched itself
        // off.
        client.Player.RunFor(FadeOverlay.Seconds);

        Assert.False(overlay.activeSelf);
        // No assertion follows: the click has to find its button and go through without an
        // exception.
        client.Ui.Click("HomeButton");
    }
}
