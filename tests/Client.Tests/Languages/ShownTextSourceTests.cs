/*
 * Builds scenes with a stored session and collects the texts of their labels and input
 * placeholders, then asks the English table whether it recognises them. The scene list pairs a
 * scene with a window shape and with the optional switches on or off. A text that fails is
 * reported in escaped form, ready to compare with the table's lines.
 */
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;

namespace Tandrel.Client.Tests.Languages;

/// <summary>
/// Every text a built screen shows comes from the client's English table (an entry, or made from one with holes),
/// unless its label says it shows data; a text without letters (a sum, a digit, a mark) needs no table.
/// </summary>
public class ShownTextSourceTests
{
    public static TheoryData<string, bool, bool> Scenes()
    {
        var scenes = new TheoryData<string, bool, bool>();
        // The six menu and color scenes run twice, with the optional switches left alone and with
        // them on, because a switch can bring in further texts.
        foreach (var every in new[] { false, true })
        {
            scenes.Add(nameof(GameSceneNames.MainLogIn_Landscape), true, every);
            scenes.Add(nameof(GameSceneNames.MainLogIn_Portrait), false, every);
            scenes.Add(nameof(GameSceneNames.HomePage_Landscape), true, every);
            scenes.Add(nameof(GameSceneNames.HomePage_Portrait), false, every);
            scenes.Add(nameof(GameSceneNames.ColorPrediction), true, every);
            scenes.Add(nameof(GameSceneNames.LogInMenu), false, every);
        }
        // DragonAndTiger is named apart because it lacks the "_Main" ending that selects the other
        // game scenes.
        foreach (var name in Enum.GetNames<GameSceneNames>().Where(n => n.EndsWith("_Main", StringComparison.Ordinal) || n == nameof(GameSceneNames.DragonAndTiger)))
            scenes.Add(name, true, false);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_built_screen_shows_only_texts_of_the_table_or_data(string scene, bool landscape, bool everySwitch)
    {
        using var client = new ClientHarness(c =>
        {
            c.Settings.HOME_LANDSCAPE = landscape;
            c.Settings.LOGIN_LANDSCAPE = landscape;
            if (!everySwitch) return;
            c.Settings.OTP_LOGIN = c.Settings.HAS_EMAIL = c.Settings.isUtrNumber = c.Settings.REFER_CODE = c.Settings.HAS_DOWNLINE = true;
        }, windowWidth: landscape ? 1280 : 720, windowHeight: landscape ? 720 : 1280);
        client.StoreSession();
        client.Player.LoadFirstScene(scene);

        // ToList runs the search now, while the scene's objects still exist; a lazy query would
        // look after the scene below has replaced them.
        var stray = ShownTexts().Where(t => !GameTexts.English.Recognises(t)).Distinct().ToList();
        // Loading an empty scene before the assertion clears the tested one away even when the
        // test fails.
        SceneManager.AddScene(Unloaded, _ => { });
        client.Player.LoadFirstScene(Unloaded);

        Assert.True(stray.Count == 0, $"{scene} shows texts that are in no table:\n" + string.Join("\n", stray.Select(TextFile.Escape)));
    }

    private const string Unloaded = "Unloaded";

    private static IEnumerable<string> ShownTexts()
    {
        // Inactive objects are included, so the texts of closed panels and dialogs are checked
        // without opening them.
        foreach (var label in Component.FindObjectsOfType<Label>(includeInactive: true))
            if (label.translated && NeedsWords(label.text)) yield return label.text;
        foreach (var input in Component.FindObjectsOfType<TextInput>(includeInactive: true))
            if (NeedsWords(input.placeholder)) yield return input.placeholder;
    }

    /// <summary>
    /// "12 + 5" needs no entry, while "Rs. 100" does because of its two letters.
    /// </summary>
    private static bool NeedsWords(string text) => text.Any(char.IsLetter);
}
