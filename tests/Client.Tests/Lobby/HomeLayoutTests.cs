/*
 * Measures the rectangles and texts of the home scene in each state it can show, once per
 * orientation. The test puts the scene into a state, runs a frame, and calls Check, which walks
 * the active objects from the scene roots down and compares each with its parent through Inside
 * and Fits. Findings are collected in one list and asserted at the end, so a single run reports
 * the misfits of all states together.
 */
using Tandrel.Client.Tests.Support;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

/// <summary>Every view of the home screen fits the smallest windows, 960x540 in landscape and 540x960 in portrait, with no text under 11 px.</summary>
public class HomeLayoutTests
{
    /// <summary>
    /// Compared with the font size after canvas scaling: a size of 16 at scale 0.5 comes to 8 px
    /// and is reported.
    /// </summary>
    private const float SmallestTextPixels = 11f;

    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_view_and_the_exit_dialog_fit(bool landscape)
    {
        // The settings are switched on before the client starts so that the optional parts they
        // control are there to be measured.
        using var client = landscape
            ? new ClientHarness(c => { c.Settings.HOME_LANDSCAPE = true; c.Settings.isUtrNumber = true; c.Demo.Enabled = true; }, windowWidth: 960, windowHeight: 540)
            : new ClientHarness(c => { c.Settings.HOME_LANDSCAPE = false; c.Settings.isUtrNumber = true; c.Demo.Enabled = true; }, windowWidth: 540, windowHeight: 960);
        client.StoreSession();
        client.Start();
        client.RunUntilScene(landscape ? "HomePage_Landscape" : "HomePage_Portrait");
        client.Player.Step();
        var home = APIData.instance;
        // Long values, as a real profile would bring.
        home.playerUsername.text = "Asha Verma";
        home.AsignWallet("1234567.50");
        home.addMoneyAccountHolder.text = "Color Prediction Practice";
        home.addMoneyAccountUIPID.text = "colorprediction@upi";
        home.fundRequestProgressText.text = Tandrel.Wallet.UploadProgressText.Of((5_000_000, 5_242_880));
        home.fundRequestCancelButton.SetActive(true);

        // Panels to be shown one at a time; a new panel of the home screen is measured only once
        // it is added here.
        var views = new[]
        {
            home.wallet, home.withdraw, home.withdrawRequest, home.withdrawTransaction, home.withdrawStatus, home.fundPanel, home.fundRequest,
            home.fundTransaction, home.allTransaction, home.userWinningPanel, home.referalHistoryPanel, home.profilePanel, home.editProfilePanel,
            home.profileStatusPanel, home.referAndEarnPanel, home.downlinePanel, home.promotionPanel, home.bonusPanel,
        };
        var problems = new List<string>();
        Check(client, "home view", problems);
        // A zero balance in demo mode brings up the practice money hint, so the home view is
        // measured again with it; the long balance must hide it before the panels are checked.
        home.AsignWallet("0");
        client.Player.Step();
        Assert.True(home.practiceMoneyHint!.activeInHierarchy);
        Check(client, "home view with the practice money hint", problems);
        home.AsignWallet("1234567.50");
        Assert.False(home.practiceMoneyHint.activeSelf);
        foreach (var view in views)
        {
            // Check skips inactive objects, so switching on exactly one view per pass both selects
            // what is measured and ties each finding to that view's name.
            foreach (var other in views) other.SetActive(other == view);
            home.backbuttonShow.SetActive(true);
            home.emptyElement.SetActive(false);
            client.Player.Step();
            Check(client, view.name, problems);
        }
        // The last view is still active after the loop and would otherwise be measured again
        // behind the pop-up.
        foreach (var view in views) view.SetActive(false);
        home.popupManager.ActivatePanels(home.popupManager.responsePopup.sceneObject, new() { ["message"] = "Fund request of ₹1,00,000 submitted, it will be credited once verified.", ["btText"] = "Success" });
        client.Ui.Find("QrZoom").SetActive(true);
        client.Player.Step();
        Check(client, "response pop-up and QR zoom", problems);
        // The test leaves the pop-up and QR zoom open, so the dialog and the busy overlay are
        // measured on top of them.
        home.OpenLogOutPanel();
        home.loadingPanel.SetActive(true);
        client.Player.Step();
        Check(client, "exit dialog and busy overlay", problems);

        // The joined list becomes the failure message, one misfit per line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Starts the walk at the scene roots, with the canvas standing in as their parent rectangle
    /// and its size added to the label of each finding.
    /// </summary>
    private static void Check(ClientHarness client, string what, List<string> problems)
    {
        var canvas = client.Player.canvas.rect;
        foreach (var root in SceneManager.GetActiveScene().roots)
            Check(root, canvas, client.Player.canvas.scale, $"{what} ({canvas.width}x{canvas.height})", problems);
    }

    /// <summary>
    /// Checks one object against its parent's rectangle and then recurses with its own rectangle as
    /// the new parent, so an overflow is reported at the level where it happens.
    /// </summary>
    private static void Check(SceneObject target, Engine.RectF parent, float scale, string what, List<string> problems)
    {
        // An inactive object ends the walk for its whole subtree.
        if (!target.activeInHierarchy) return;
        var rect = target.rect.worldRect;
        // Content directly under a ScrollView may be larger than the viewport, so only its
        // position check is waived; its texts and children are still checked.
        var scrolled = target.parent?.GetComponent<ScrollView>() is not null;
        if (!scrolled && !Inside(rect, parent)) problems.Add($"{what}: '{target.path}' {rect} leaves its parent {parent}");
        if (target.GetComponent<Label>() is { text.Length: > 0 } label && !Fits(label.text, label.fontSize, label.bold, label.wrap, rect.width, rect.height))
        {
            problems.Add($"{what}: '{target.path}' text \"{label.text}\" does not fit {rect}");
        }
        if (target.GetComponent<Label>() is { text.Length: > 0 } small && small.fontSize * scale < SmallestTextPixels)
            problems.Add($"{what}: '{target.path}' text \"{small.text}\" is {small.fontSize * scale:0.#} px high");
        // The placeholder loses the inset on both sides: a 200 wide input with an inset of 10
        // leaves 180 for the text, on one line.
        if (target.GetComponent<TextInput>() is { placeholder.Length: > 0 } input && !Fits(input.placeholder, input.fontSize, false, false, rect.width - input.textInset * 2, rect.height))
        {
            problems.Add($"{what}: '{target.path}' placeholder \"{input.placeholder}\" does not fit {rect}");
        }
        foreach (var child in target.children) Check(child, rect, scale, what, problems);
    }

    /// <summary>
    /// Allows half a unit of rounding on each edge: with a parent starting at 0, a child at -0.5
    /// passes and one at -0.6 does not.
    /// </summary>
    private static bool Inside(Engine.RectF rect, Engine.RectF parent) =>
        rect.x >= parent.x - 0.5f && rect.y >= parent.y - 0.5f && rect.xMax <= parent.xMax + 0.5f && rect.yMax <= parent.yMax + 0.5f;

    /// <summary>
    /// Estimates the line count from the total width: text 250 wide in a box of 100 wraps to 3
    /// lines, which must fit the height. Unwrapped text has to fit the width on a single line.
    /// </summary>
    private static bool Fits(string text, float size, bool bold, bool wrap, float width, float height)
    {
        var textWidth = Measure.MeasureWidth(text, size, bold);
        // The lower bound of 1 keeps a box of zero width from causing a division by zero.
        var lines = wrap ? MathF.Ceiling(textWidth / MathF.Max(width, 1f)) : 1f;
        return (wrap || textWidth <= width) && lines * Measure.LineHeight(size, bold) <= height + 0.5f;
    }
}
