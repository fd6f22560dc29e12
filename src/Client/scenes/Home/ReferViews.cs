using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The refer-and-earn view and its downline list; both are filled by the referral feature.</summary>
internal static class ReferViews
{
    private const float ListHeight = Spacing.RowHeight * 3;
    private const float HeadingWidth = SubView.DetailWidth / 4f;

    public static void Build(SceneObject views, APIData home)
    {
        var refer = home.referAndEarnPanel = SubView.Create(views, nameof(APIData.referAndEarnPanel), "Refer & Earn");
        Texts.Muted(refer, "ReferCodeCaption", "Your referral code");
        home.referCodeText = Texts.Create(refer, nameof(APIData.referCodeText), "", TypeSize.Header, Palette.Accent, bold: true);
        home.shareReferCodeButton = Buttons.Primary(refer, nameof(APIData.shareReferCodeButton), "Share invitation", null);
        home.downlineSection = Buttons.Secondary(refer, nameof(APIData.downlineSection), "Downline", null).sceneObject;
        SubView.Note(refer, "ReferNote", WalletViews.NotYetNote);

        var downline = home.downlinePanel = SubView.Create(views, nameof(APIData.downlinePanel), "Downline");
        home.downlineHeadingText = Texts.Muted(downline, nameof(APIData.downlineHeadingText), "");
        home.downlineInput = TextField.Create(downline, nameof(APIData.downlineInput), "Level", "Downline level", ContentType.IntegerNumber).Input;
        var headings = new SceneObject("Headings", downline);
        headings.rect.sizeDelta = new(SubView.DetailWidth, Spacing.RowHeight);
        Panels.Row(headings, 0f).stretchChildren = true;
        home.HeadingNameText = Heading(headings, nameof(APIData.HeadingNameText), "Name");
        home.HeadingMobileText = Heading(headings, nameof(APIData.HeadingMobileText), "Mobile");
        home.HeadingAmountText = Heading(headings, nameof(APIData.HeadingAmountText), "Amount");
        home.HeadingDetailDateText = Heading(headings, nameof(APIData.HeadingDetailDateText), "Date");
        home.downlineContainer = SubView.List(downline, nameof(APIData.downlineContainer), "Players you invited are listed here.", ListHeight);
        home.downlineStatusText = Texts.Error(downline, nameof(APIData.downlineStatusText));
        home.backDownlineButton = Buttons.Secondary(downline, nameof(APIData.backDownlineButton), "Back to levels", null);
    }

    private static Label Heading(SceneObject parent, string name, string text)
    {
        var label = Texts.Create(parent, name, text, TypeSize.Small, Palette.MutedText, bold: true, alignment: Alignment.MiddleCenter);
        label.rect.sizeDelta = new(HeadingWidth, Spacing.RowHeight);
        return label;
    }
}
