/*
 * Builds the deposit limit dialog and returns the component that runs it. Build lays out a card on
 * a stretched backdrop, then hands the component the root, amount box, error label and set button;
 * both buttons call back into that component.
 */
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Play;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>The one-time offer of a daily deposit limit over the add-money form: the amount, "Set limit" and "Not now" (Escape).</summary>
internal static class DepositLimitOfferView
{
    public const string Message = "Before your first deposit you can cap what you add in any 24 hours. You can change it later under Play limits.";

    public static DepositLimitOffer Build(SceneObject canvas)
    {
        var root = new SceneObject("DepositLimitOffer", canvas);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var card = Fit.Card(root, "Card");
        Panels.Column(card, Spacing.Small);
        Texts.Title(card, "Title", "Set a deposit limit?");
        Texts.Paragraph(card, "DepositLimitOfferText", Message, lines: 3);
        // Sits on its own object beside the view, not under it, so hiding the view leaves this
        // component active. Created before the buttons because they bind to its methods.
        var offer = new SceneObject(nameof(DepositLimitOffer) + "Requests", canvas).AddComponent<DepositLimitOffer>();
        offer.view = root;
        var field = TextField.Create(card, "DepositLimitAmount", "Daily deposit limit (Rs.)", "e.g. 1000", ContentType.DecimalNumber);
        offer.amountBox = field.Input;
        offer.errorText = field.Error;
        offer.setButton = Buttons.Primary(card, "SetDepositLimitButton", "Set limit", offer.SetLimit);
        offer.setButton.isDefault = true;
        var notNow = Buttons.Secondary(card, "NotNowButton", "Not now", offer.NotNow);
        ModalLayer.Attach(root, notNow, focus: field.Input);
        // The dialog starts hidden and stays so until offer.view is activated.
        root.SetActive(false);
        return offer;
    }
}
