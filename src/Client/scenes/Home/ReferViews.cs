/*
 * Builds the refer-and-earn card and the downline card and stores their controls in APIData fields
 * for the controller to fill. The downline card serves two states, a level's list and one member's
 * details, with the same headings, list and row template; the parts used by the details alone
 * start hidden or empty. Build only creates and wires objects, while levels, rows and texts come
 * in later through the controller.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// Refer and earn (the code, the share button, the ways to the downline and the referral history) and
/// the downline view: the level, the member's details in the details state, the list and its own back
/// button. In landscape the list stands beside the controls, in portrait under them.
/// </summary>
internal static class ReferViews
{
    /// <summary>
    /// Widths for name, mobile, earnings and the button, 45 grid units together. Headings, list and
    /// row template all take them from here, which keeps the cells under their headings.
    /// </summary>
    private static readonly float[] RowColumns = [Spacing.Grid * 12, Spacing.Grid * 12, Spacing.Grid * 9, Spacing.Grid * 12];
    private const float ShowButtonWidth = Spacing.Grid * 12;

    public static void Build(SceneObject views, APIData home, bool landscape)
    {
        ReferAndEarn(views, home);
        Downline(views, home, landscape);
    }

    private static void ReferAndEarn(SceneObject views, APIData home)
    {
        var refer = home.referAndEarnPanel = SubView.Create(views, nameof(APIData.referAndEarnPanel), "Refer & Earn");
        SubView.Note(refer, "ReferNote", "Invite friends with your code: you earn when their first recharge is approved.", lines: 2);
        home.referCodeText = Texts.Create(refer, nameof(APIData.referCodeText), "", TypeSize.Title, Palette.Accent, bold: true);
        // Created without a click handler; the ShareButton component added next is given the
        // button instead.
        home.shareReferCodeButton = Buttons.Primary(refer, nameof(APIData.shareReferCodeButton), "Share invitation", null);
        home.shareReferCodeButton.sceneObject.AddComponent<ShareButton>().shareButton = home.shareReferCodeButton;
        // Keeps the scene object rather than the button, so the whole entry can be shown or
        // hidden.
        home.downlineSection = Buttons.Secondary(refer, nameof(APIData.downlineSection), "Downline", home.OpenDownline).sceneObject;
        Buttons.Secondary(refer, "ReferalHistoryButton", "Referral history", home.OpenReferalHistory);
        Buttons.Secondary(refer, "PromotionsFromReferButton", "Promotions", home.OpenPromotions);
        home.referStatusText = Texts.Error(refer, nameof(APIData.referStatusText));
    }

    /// <summary>
    /// Puts controls in the first column and the list in the second. Both columns are as wide as
    /// the four row cells together, so the rows fit.
    /// </summary>
    private static void Downline(SceneObject views, APIData home, bool landscape)
    {
        var downline = home.downlinePanel = SubView.Create(views, nameof(APIData.downlinePanel), "Downline");
        var columns = SubView.Columns(downline, landscape, 2, RowColumns.Sum());
        var controls = columns[0];
        home.downlineHeadingText = Texts.Create(controls, nameof(APIData.downlineHeadingText), "", TypeSize.Title, bold: true);
        LevelLine(controls, home);
        home.HeadingNameText = Heading(controls, nameof(APIData.HeadingNameText));
        home.HeadingMobileText = Heading(controls, nameof(APIData.HeadingMobileText));
        home.HeadingAmountText = Heading(controls, nameof(APIData.HeadingAmountText));
        home.downlineStatusText = Texts.Error(controls, nameof(APIData.downlineStatusText));
        home.downlineStatusText.wrap = true;
        // Room for two lines, since the status wraps within the field's width.
        home.downlineStatusText.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Small) * 2);
        home.backDownlineButton = Buttons.Secondary(controls, nameof(APIData.backDownlineButton), "Back to the list", null);
        // Its listener is set at run time by the view it is in.
        home.backDownlineButton.interactable = true;

        var list = columns[1];
        // The fourth heading is the only one kept in a field, because its column holds "More Info"
        // in one state and a date in the other, so its text has to change.
        var headings = ListRow.Create(list, "ColumnHeadings", ["Name", "Mobile", "Earnings", APIData.DetailsHeading], RowColumns);
        foreach (var heading in headings) heading.color = Palette.MutedText;
        home.HeadingDetailDateText = headings[3];
        var viewport = new SceneObject("downlineContainerView", list);
        // Shows 7 rows in landscape, where height is short, and 10 in portrait; further rows are
        // reached by scrolling.
        viewport.rect.sizeDelta = new(RowColumns.Sum(), Spacing.RowHeight * (landscape ? 7 : 10));
        home.downlineContainer = ScrollList.Create(viewport, nameof(APIData.downlineContainer));
        // Parented to the card and not to the scroll list, so the template is not itself one of
        // the list's rows.
        home.downlineItem = RowTemplate(downline);
    }

    private static void LevelLine(SceneObject parent, APIData home)
    {
        var line = new SceneObject("LevelLine", parent);
        // Field, gap and button add up to exactly the field width: the input gets what is left
        // after ShowButtonWidth and one small gap.
        line.rect.sizeDelta = new(Spacing.FieldWidth, TextField.Height);
        var row = Panels.Row(line, Spacing.Small);
        row.stretchChildren = false;
        row.childAlignment = Alignment.LowerLeft;
        home.downlineInput = TextField.Create(line, nameof(APIData.downlineInput), "Level (1-3)", "Downline level",
            ContentType.IntegerNumber, Spacing.FieldWidth - ShowButtonWidth - Spacing.Small).Input;
        // Submitting the box runs the same lookup as the Show button, so both ways in behave
        // alike.
        home.downlineInput.onSubmit.AddDesignListener(_ => home.GetDownlineInfo());
        // Level with the box, which sits under the field's caption.
        var holder = new SceneObject("ShowDownline", line);
        holder.rect.sizeDelta = new(ShowButtonWidth, TextField.Height);
        var show = Buttons.Primary(holder, "ShowDownlineButton", "Show", home.GetDownlineInfo);
        // Moved down from the holder's top by one small text line, the height of the caption, so
        // button and box start level.
        show.rect.Place(new(0.5f, 0f), new(ShowButtonWidth, Spacing.ControlHeight), new(0f, Texts.LineHeight(TypeSize.Small)), pivot: new(0.5f, 0f));
    }

    // A member's name, mobile and earnings in the details state; hidden while the level list shows.
    private static SceneObject Heading(SceneObject parent, string name)
    {
        // Returns the holder, not the label: the text is in the child named "Text", so hiding the
        // holder hides the text with it.
        var heading = new SceneObject(name, parent);
        heading.rect.sizeDelta = new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Body));
        Texts.Create(heading, "Text", "", TypeSize.Body, alignment: Alignment.MiddleLeft).rect.Stretch();
        heading.SetActive(false);
        return heading;
    }

    // Children 0 to 2 carry the texts, child 3 the button ("More Info" in the level list, the date in the details).
    private static SceneObject RowTemplate(SceneObject card)
    {
        // Only the first three widths are passed, as the fourth cell is a button and not a label.
        // The row is then looked up by name, so both calls must use the same one; a mismatch would
        // fail on the next line.
        ListRow.Create(card, nameof(APIData.downlineItem), ["", "", ""], RowColumns[..3]);
        var row = card.FindChild(nameof(APIData.downlineItem))!;
        // Sets the width for all four cells, including the button that is about to be added.
        row.rect.sizeDelta = new(RowColumns.Sum(), Spacing.RowHeight);
        // Must be added after the three text cells, since its place as child 3 is what marks it as
        // the button.
        var button = Buttons.Link(row, "Cell3", "", null);
        button.rect.sizeDelta = new(RowColumns[3], Spacing.RowHeight);
        button.interactable = true;
        var label = button.sceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.fontSize = TypeSize.Small;
        // The template stays hidden; a row made from it has to be activated to be seen.
        row.SetActive(false);
        return row;
    }
}
