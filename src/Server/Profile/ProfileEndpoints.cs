/*
 * Serves the player's own profile and its update. The read combines the account row with the
 * payout details. The update first checks the whole form against the stored details, then writes
 * the users row and the bank_details row in one transaction, so a refused form changes nothing.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Accounts;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Profile;

/// <summary>"user/profile" and "user/update-profile".</summary>
public static class ProfileEndpoints
{
    public static void Map(RouteGroupBuilder user)
    {
        user.MapGet("profile", Read);
        user.MapPost("update-profile", UpdateAsync);
    }

    private static IResult Read(HttpContext http, UserStore users, BankDetailsStore banks)
    {
        var account = users.ById(http.UserId());
        // The request can carry a user id for which no account is found; that is answered as
        // unauthorized.
        if (account is null) return Reply.Unauthorized();
        var user = new ProfileUser(account.Id.ToString(CultureInfo.InvariantCulture), account.Name, account.Mobile, account.Email ?? "",
            account.AadharNo ?? "", Money.ToJson(account.BalancePaise), Money.ToJson(account.BalancePaise), account.ReferralCode,
            WireTime.Iso(account.CreatedAt));
        return Reply.Ok("Profile", new ProfileData(user, Money.ToJson(account.LockedPaise), banks.For(account.Id)?.ToJson()));
    }

    private static async Task<IResult> UpdateAsync(HttpContext http, Database database, UserStore users, BankDetailsStore banks)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var userId = http.UserId();
        var errors = new FormErrors();
        var changes = ProfileUpdate.Read(form, banks.For(userId), errors);
        // Resending one's own address is allowed: user 7 finds owner 7 and no error is added. This
        // check runs only once the rest of the form is valid, as changes is null otherwise.
        if (changes?.Email is { } email && users.ByEmail(email) is { } owner && owner.Id != userId)
            errors.Add("email", "This email is already used by another account!");
        // Both tests are needed, because an email clash is added after changes was built.
        if (changes is null || errors.Any) return Reply.Invalid(errors);

        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        using (var update = connection.CreateCommand())
        {
            update.Transaction = tx;
            // A NULL email keeps the stored one; name and aadhar_no are always replaced.
            update.CommandText = "UPDATE users SET name = @name, aadhar_no = @aadhar, email = COALESCE(CAST(@email AS TEXT), email) WHERE id = @id;";
            update.Parameters.AddWithValue("@name", changes.Name);
            update.Parameters.AddWithValue("@aadhar", changes.AadharNo);
            update.Parameters.AddWithValue("@email", (object?)changes.Email ?? DBNull.Value);
            update.Parameters.AddWithValue("@id", userId);
            update.ExecuteNonQuery();
        }
        // With neither an account number nor a UPI ID left, as when a player without a UPI ID
        // removes the account, the row is deleted, and the profile then omits bankDetail.
        if (changes.Bank.HasAccount || changes.Bank.HasUpi) banks.Save(connection, tx, userId, changes.Bank);
        else BankDetailsStore.Remove(connection, tx, userId);
        // Leaving before this line, by an exception for instance, disposes the transaction and
        // rolls both writes back.
        tx.Commit();
        return Reply.Ok("Profile updated successfully");
    }
}
