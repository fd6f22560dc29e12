/*
 * Builds the promotions card and the bonus card as hidden sub-views. Promotions attaches a
 * PromotionPanel component to its card and fills that component's fields with the total labels,
 * the status lines, the list container and a hidden row template from which the rows are made.
 * Bonus is plain text under a BonusPanel component. Both cards are stored in APIData, and the
 * Bonus button on the first leads to the second through home.OpenBonus.
 */
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The promotions panel (the three referral totals and one row per commission) and the static bonus panel
/// that explains what a referral earns.
/// </summary>
internal static class PromotionViews
{
    /// <summary>
    /// The percentages are typed into the text and not read from a setting, so they have to be kept
    /// in step with the real rates by hand. As worded, a first recharge of Rs. 1000 earns 100 from
    /// a friend, 50 from a friend's friend and 20 one level further.
    /// </summary>
    public const string BonusText =
        "Share your referral code with friends. When a friend who joined with your code makes a first recharge and it is approved, " +
        "you earn 10% of it. You also earn 5% on the first recharge of the players your friends invite, and 2% one level further.";

    /// <summary>
    /// Widths of date, recharge, commission and mobile, in the order of the headings. They add up
    /// to 45 grid units, and that sum is also the width of both columns, the totals, the rows and
    /// the list, so changing one entry resizes all of them.
    /// </summary>
    private static readonly float[] RowColumns = [Spacing.Grid * 12, Spacing.Grid * 11, Spacing.Grid * 10, Spacing.Grid * 12];

    public static void Build(SceneObject views, APIData home, bool landscape)
    {
        Promotions(views, home, landscape);
        Bonus(views, home);
    }

    private static void Promotions(SceneObject views, APIData home, bool landscape)
    {
        var card = home.promotionPanel = SubView.Create(views, nameof(APIData.promotionPanel), "Promotions");
        var panel = card.AddComponent<PromotionPanel>();
        var columns = SubView.Columns(card, landscape, 2, RowColumns.Sum());
        var totals = columns[0];
        // Each label is created showing its bare prefix, so the caption is readable before a
        // number arrives.
        panel.totalReferrals_Txt = Total(totals, nameof(PromotionPanel.totalReferrals_Txt), PromotionPanel.TotalReferralsPrefix);
        panel.totalReferralFundRequests_Txt = Total(totals, nameof(PromotionPanel.totalReferralFundRequests_Txt), PromotionPanel.TotalReferralFundRequestsPrefix);
        panel.totalFundRequestAmount_Txt = Total(totals, nameof(PromotionPanel.totalFundRequestAmount_Txt), PromotionPanel.TotalFundRequestAmountPrefix);
        panel.promotionStatus_Txt = Texts.Error(totals, nameof(PromotionPanel.promotionStatus_Txt));
        panel.promotionStatus_Txt.wrap = true;
        // Room for two small lines, since the text wraps; the fixed height keeps the button below
        // from moving when a message appears.
        panel.promotionStatus_Txt.rect.sizeDelta = new(RowColumns.Sum(), Texts.LineHeight(TypeSize.Small) * 2);
        Buttons.Secondary(totals, "BonusButton", "Bonus", home.OpenBonus).rect.sizeDelta = new(RowColumns.Sum(), Spacing.ControlHeight);

        var list = columns[1];
        var headings = ListRow.Create(list, "ColumnHeadings", ["Date", "Recharge", "Commission", "Mobile"], RowColumns);
        foreach (var heading in headings) heading.color = Palette.MutedText;
        var viewport = new SceneObject("PromotionListView", list);
        // Landscape shows seven rows at a time and portrait ten; the rest is reached by scrolling.
        viewport.rect.sizeDelta = new(RowColumns.Sum(), Spacing.RowHeight * (landscape ? 7 : 10));
        panel.promotionalData_Container = ScrollList.Create(viewport, nameof(PromotionPanel.promotionalData_Container));
        // Placed in the viewport beside the row container and not inside it, so the note is not
        // one of the container's rows.
        panel.promotionListNote_Txt = HistoryViews.Status(viewport, nameof(PromotionPanel.promotionListNote_Txt));
        panel.promotionalData_Prefab = RowTemplate(card);
    }

    private static Engine.Widgets.Label Total(SceneObject parent, string name, string prefix)
    {
        var label = Texts.Create(parent, name, prefix, TypeSize.Body, alignment: Engine.Alignment.MiddleLeft);
        label.rect.sizeDelta = new(RowColumns.Sum(), Texts.LineHeight(TypeSize.Body));
        return label;
    }

    // The row's first child holds the four labels; the mobile is hidden here and shown on every row made from it.
    private static SceneObject RowTemplate(SceneObject card)
    {
        var row = new SceneObject("promotionalData_Prefab", card);
        row.rect.sizeDelta = new(RowColumns.Sum(), Spacing.RowHeight);
        var cells = ListRow.Create(row, "Labels", ["", "", "", ""], RowColumns);
        // ListRow.Create returns the labels and not their holder, so the holder is reached as the
        // parent of the first label. Stretching it makes the labels fill the row.
        cells[0].sceneObject.parent!.rect.Stretch();
        cells[3].sceneObject.SetActive(false);
        // The template itself stays hidden, so a copy that keeps this state has to be activated
        // before it can be seen.
        row.SetActive(false);
        return row;
    }

    private static void Bonus(SceneObject views, APIData home)
    {
        var card = home.bonusPanel = SubView.Create(views, nameof(APIData.bonusPanel), "Bonus");
        card.AddComponent<BonusPanel>();
        Texts.Paragraph(card, "BonusText", BonusText, lines: 5, Palette.Text);
    }
}
