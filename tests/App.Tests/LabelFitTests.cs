using Tandrel.Data;
using Tandrel.Desktop.Text;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;
using Tandrel.Scenes;

namespace Tandrel.App.Tests;

/// <summary>
/// Every one-line label a screen builds, in its views shown or not, holds its text in English and in Hindi, measured
/// with the game's own fonts and shaping, at the smallest window of the screen's orientation.
/// </summary>
public sealed class LabelFitTests
{
    private static readonly TextTable Hindi = new(TextFile.Pairs(GameTexts.Open("hi.tsv")));

    [Theory]
    [InlineData("MainLogIn_Landscape", true)]
    [InlineData("MainLogIn_Portrait", false)]
    [InlineData("HomePage_Landscape", true)]
    [InlineData("HomePage_Portrait", false)]
    [InlineData("ColorPrediction", true)]
    [InlineData("LogInMenu", false)]
    public void A_label_holds_its_text_in_both_languages(string scene, bool landscape)
    {
        using var fonts = FontLibrary.LoadBundled();
        var measurer = new FontTextMeasurer(fonts);
        var configuration = new ClientConfiguration();
        configuration.Settings.HOME_LANDSCAPE = configuration.Settings.LOGIN_LANDSCAPE = landscape;
        configuration.Settings.OTP_LOGIN = configuration.Settings.HAS_EMAIL = configuration.Settings.isUtrNumber = true;
        configuration.Settings.REFER_CODE = configuration.Settings.HAS_DOWNLINE = true;
        configuration.Demo.Enabled = true;
        using var player = new HeadlessPlayer(landscape ? 960 : 540, landscape ? 540 : 960);
        var store = new MemoryPreferenceStore();
        store.SetString(PreferenceKeys.AccessToken, "a");
        store.SetString(PreferenceKeys.RefereshToken, "r");
        AppPreferences.Store = store;
        new ScriptedPlatform("Android OS 13 / API-33").Install();
        ClientScenes.RegisterAll(configuration);
        player.LoadFirstScene(scene);

        var clipped = new List<string>();
        foreach (var label in Component.FindObjectsOfType<Label>(includeInactive: true))
        {
            if (label.wrap || !label.translated || label.text.Length == 0 || Width(label.sceneObject) is not { } width || width <= 0f) continue;
            foreach (var shown in new[] { label.text, Hindi.Show(label.text) })
            {
                var needed = shown is null ? 0f : measurer.MeasureWidth(shown, label.fontSize, label.bold);
                if (needed > width + 1f) clipped.Add($"{label.sceneObject.path}: \"{shown}\" needs {needed:0} of {width:0}");
            }
        }

        Assert.True(clipped.Count == 0, $"{scene} clips:\n" + string.Join("\n", clipped));
    }

    // A fixed width, or a share of the parent's width (a button's text stretched inside it) plus the offsets.
    private static float? Width(SceneObject target)
    {
        var rect = target.rect;
        if (rect.anchorMin.X == rect.anchorMax.X) return rect.sizeDelta.X;
        return target.parent is { } parent && Width(parent) is { } outer ? outer * (rect.anchorMax.X - rect.anchorMin.X) + rect.sizeDelta.X : null;
    }
}
