using System.Collections;
using Tandrel.Engine.Widgets;

/// <summary>
/// The second lobby's add money names the account to pay into, as the home screen's does: the platform's receiving
/// details from "user/setting", asked for with this screen's own two headers each time add money opens.
/// </summary>
public sealed partial class LogInMenu
{
    public string paymentDetailsURL = "user/setting";

    // The receiving details; the UPI label carries its copy buffer (child 0) and copy button (child 1).
    public Label payToBank = null!;
    public Label payToHolder = null!;
    public Label payToAccountNo = null!;
    public Label payToIfsc = null!;
    public Label payToUpi = null!;

    private IEnumerator PaymentDetailsRoutine()
    {
        using var request = _exchange.Get(paymentDetailsURL);
        if (request is null) yield break;
        yield return _exchange.Send(request, r =>
        {
            // A failure leaves the labels as they were (n/a until a reply names the account).
            if (PaymentDetails.Read(r, LogPrefix) is { } details)
                PaymentDetails.Show(details, payToAccountNo, payToIfsc, payToBank, payToHolder, payToUpi);
        });
    }
}
