using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

/// <summary>The copy buttons of the payment details: each puts the text of one detail label on the system clipboard.</summary>
public sealed class BankDetails : Behaviour
{
    public Label bankAcText = null!;
    public Label ifscText = null!;
    public Label bankNameText = null!;
    public Label accountHolderNameNameText = null!;
    public Label UPI_ID_Text = null!;

    /// <summary>0 account number, 1 IFSC, 2 bank, 3 account holder, 4 UPI ID; any other index does nothing.</summary>
    public void CopyToClipboard(int i)
    {
        var label = i switch
        {
            0 => bankAcText,
            1 => ifscText,
            2 => bankNameText,
            3 => accountHolderNameNameText,
            4 => UPI_ID_Text,
            _ => null,
        };
        if (label is not null) ClipboardExtension.CopyToClipboard(label.text);
    }
}
