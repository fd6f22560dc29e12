/*
 * Turns a profile form into the complete set of values to store. Read collects a message for every
 * field that fails instead of stopping at the first, and returns null if there are any. Payout
 * details start from the stored record and are changed by copying, so an account change leaves the
 * UPI ID alone and the reverse.
 */
using System.Text.RegularExpressions;
using Tandrel.Server.Accounts;
using Tandrel.Server.Http;

namespace Tandrel.Server.Profile;

/// <summary>
/// Reads and checks a "user/update-profile" form. Bank fields are checked as a group when any of them is
/// sent; fields that are not sent keep their stored values. "remove_bank_account" = "true" with no bank field
/// removes the stored account (a UPI ID stays). Refusal texts follow the profile screen's own.
/// </summary>
public static partial class ProfileUpdate
{
    /// <summary>
    /// Limits the account holder's name as well as the player's.
    /// </summary>
    public const int MaxNameLength = 50;
    public const string RemoveAccountField = "remove_bank_account";

    /// <summary>
    /// A null Email means no change, while Bank is the full record to store, not a difference.
    /// </summary>
    public sealed record Changes(string Name, string AadharNo, string? Email, BankDetail Bank);

    public static Changes? Read(FormFields form, BankDetail? stored, FormErrors errors)
    {
        var name = form.Trimmed("name");
        if (name is null) errors.Add("name", "Please provide your name!");
        else if (name.Length > MaxNameLength) errors.Add("name", PlayerText.Format("Name must be at most {0} characters!", MaxNameLength));

        var email = form.Trimmed("email");
        if (email is not null && !EmailAddress.IsValid(email)) errors.Add("email", EmailAddress.Invalid);

        // Spaces are dropped before the check, so "1234 5678 9012" passes as twelve digits.
        var aadhar = form.Trimmed("aadhar_no")?.Replace(" ", "");
        if (aadhar is null) errors.Add("aadhar_no", "Please provide aadhar number!");
        else if (!AadharPattern().IsMatch(aadhar)) errors.Add("aadhar_no", "Please provide a valid 12 digit aadhar number!");

        var bank = stored ?? new BankDetail(null, null, null, null, null);
        string[] bankFields = ["bank", "ac_holder_name", "ifsc_code", "ac_no"];
        var removeAccount = form.Trimmed(RemoveAccountField) == "true";
        // One bank field is enough to require all four, so an account is never pieced together
        // from new and stored parts.
        if (bankFields.Any(f => form.Trimmed(f) is not null))
        {
            if (removeAccount) errors.Add("ac_no", "Send either bank details or their removal, not both!");
            bank = ReadAccount(form, bank, errors);
        }
        else if (removeAccount) bank = bank with { Bank = null, AcHolderName = null, IfscCode = null, AcNo = null };

        var upi = form.Trimmed("upi_id");
        if (upi is not null)
        {
            if (UpiPattern().IsMatch(upi)) bank = bank with { UpiId = upi };
            else errors.Add("upi_id", "Please provide a valid UPI ID!");
        }

        // A missing name or aadhar number has added an error by now, so neither is null when
        // Changes is built.
        return errors.Any ? null : new Changes(name!, aadhar!, email, bank);
    }

    private static BankDetail ReadAccount(FormFields form, BankDetail bank, FormErrors errors)
    {
        var bankName = form.Trimmed("bank");
        var holder = form.Trimmed("ac_holder_name");
        // Upper-cased before the check, so "abcd0123456" is accepted and stored as "ABCD0123456".
        var ifsc = form.Trimmed("ifsc_code")?.ToUpperInvariant();
        var acNo = form.Trimmed("ac_no");
        if (bankName is null) errors.Add("bank", "Please provide bank name!");
        if (holder is null) errors.Add("ac_holder_name", "Please provide A/C holder name!");
        if (ifsc is null) errors.Add("ifsc_code", "Please provide A/C IFSC!");
        else if (!IfscPattern().IsMatch(ifsc)) errors.Add("ifsc_code", "Please provide a valid A/C IFSC!");
        if (acNo is null) errors.Add("ac_no", "Please provide A/C number!");
        else if (!AccountPattern().IsMatch(acNo)) errors.Add("ac_no", "Please provide a valid A/C number!");
        // A null length compares as false, so a missing bank name gets only the message above.
        if (bankName?.Length > 100) errors.Add("bank", "Bank name is too long!");
        if (holder?.Length > MaxNameLength) errors.Add("ac_holder_name", "A/C holder name is too long!");
        // May hold rejected values; Read discards the record when errors were added.
        return bank with { Bank = bankName, AcHolderName = holder, IfscCode = ifsc, AcNo = acNo };
    }

    [GeneratedRegex("^[0-9]{12}$")]
    private static partial Regex AadharPattern();

    [GeneratedRegex("^[A-Z]{4}0[A-Z0-9]{6}$")]
    private static partial Regex IfscPattern();

    [GeneratedRegex("^[0-9]{9,18}$")]
    private static partial Regex AccountPattern();

    [GeneratedRegex("^[a-zA-Z0-9._-]{1,64}@[a-zA-Z]{2,32}$")]
    private static partial Regex UpiPattern();
}
