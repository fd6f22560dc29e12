namespace Tandrel.Wallet;

/// <summary>
/// The edit form's checks, in their order, and the parts of the update it sends: the bank parts only with an
/// account number, the UPI part only with a UPI ID. Every check trims; every part carries the text as typed.
/// <paramref name="RemoveAccount"/>: the stored account number was cleared, so the update asks to remove the account.
/// </summary>
public sealed record ProfileForm(string Name, string Aadhar, string Bank, string HolderName, string Ifsc, string AccountNumber, string Upi,
    bool RemoveAccount = false)
{
    public const string AadharMissing = "Please provide aadhar number!";
    public const string NameMissing = "Please provide your name!";
    public const string BankMissing = "Please provide bank name!";
    public const string HolderMissing = "Please provide A/C holder name!";
    public const string IfscMissing = "Please provide A/C IFSC!";
    public const string AccountMissing = "Please provide A/C number!";
    public const string Updated = "Profile Updated Successfully";
    public const string RemoveAccountPart = "remove_bank_account";

    /// <summary>The box each check's message is about, named as its form part.</summary>
    public static readonly IReadOnlyDictionary<string, string> FieldOf = new Dictionary<string, string>
    {
        [AadharMissing] = "aadhar_no",
        [NameMissing] = "name",
        [BankMissing] = "bank",
        [HolderMissing] = "ac_holder_name",
        [IfscMissing] = "ifsc_code",
        [AccountMissing] = "ac_no",
    };

    /// <summary>The refusal fields read from the server's "formErrors", in the order the first present one is shown.</summary>
    public static readonly string[] RefusalFields = ["name", "email", "aadhar_no", "bank", "ac_holder_name", "ac_no", "ifsc_code"];

    /// <summary>Every field a refusal may name, the UPI ID after the others: each named box is marked.</summary>
    public static readonly string[] MarkedFields = [.. RefusalFields, "upi_id"];

    /// <summary>The first failing check's message, or null when the form may be sent. With a UPI ID only the Aadhar number is checked.</summary>
    public string? Problem()
    {
        if (Blank(Aadhar)) return AadharMissing;
        if (!Blank(Upi)) return null;
        if (Blank(Name)) return NameMissing;
        if (Blank(Bank)) return BankMissing;
        if (Blank(HolderName)) return HolderMissing;
        if (Blank(Ifsc)) return IfscMissing;
        if (Blank(AccountNumber)) return AccountMissing;
        return null;
    }

    /// <summary>The text parts of the update, in their order.</summary>
    public (string Name, string Value)[] Parts()
    {
        var parts = new List<(string, string)> { ("name", Name), ("aadhar_no", Aadhar) };
        if (!Blank(AccountNumber)) parts.AddRange([("bank", Bank), ("ac_holder_name", HolderName), ("ifsc_code", Ifsc), ("ac_no", AccountNumber)]);
        if (!Blank(Upi)) parts.Add(("upi_id", Upi));
        if (RemoveAccount && Blank(AccountNumber)) parts.Add((RemoveAccountPart, "true"));
        return parts.ToArray();
    }

    /// <summary>
    /// The message for a part that is empty and so cannot go into the form (a UPI ID skips the name and bank
    /// checks); null when every part has text.
    /// </summary>
    public string? EmptyPart() => Parts().FirstOrDefault(p => p.Value.Length == 0).Name switch
    {
        null => null,
        "name" => NameMissing,
        "bank" => BankMissing,
        "ac_holder_name" => HolderMissing,
        "ifsc_code" => IfscMissing,
        _ => AccountMissing,
    };

    private static bool Blank(string text) => text.Trim().Length == 0;
}
