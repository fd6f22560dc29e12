/*
 * Checks how a player's name, email, aadhar number and payout details are validated, stored and
 * shown. A test registers a player on its own server, posts to user/update-profile and then reads
 * user/profile back, so it judges what was stored and not just the reply to the update. Payout
 * details are a bank account, a UPI ID or both, and they share the bankDetail object. Refused
 * forms come as text rows from Refusals, which one theory turns into form fields.
 */
using System.Text.Json;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Accounts;

public class ProfileTests : IAsyncLifetime
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    /// <summary>
    /// Set by InitializeAsync before the test body runs, one server per test instance.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(Engine);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_new_profile_has_a_null_name_a_referral_code_and_no_bank_detail()
    {
        var player = await _server.RegisterAndLoginAsync();

        var profile = await _server.GetAsync("user/profile", player);

        profile.EnsureStatus(200);
        Assert.True(profile.StatusFlag);
        // The key must be present and hold JSON null. If it were missing, At would give null and
        // reading Value would throw, so this tells an unset name from an absent one.
        Assert.Equal(JsonValueKind.Null, profile.At("data.user.name")!.Value.ValueKind);
        Assert.Equal(player.Mobile, profile.Text("data.user.mobile"));
        // Eight characters from A to Z and 2 to 9; lower case and the digits 0 and 1 do not match.
        Assert.Matches("^[A-Z2-9]{8}$", profile.Text("data.user.referral_code"));
        // The balance has to be a JSON number, not a number inside a string.
        Assert.Equal(JsonValueKind.Number, profile.At("data.user.wallet_balance")!.Value.ValueKind);
        // Unlike the name above, which is present as JSON null, bankDetail must be left out of the
        // reply altogether.
        Assert.Null(profile.At("data.bankDetail"));
    }

    [Fact]
    public async Task A_bank_account_update_shows_in_the_profile()
    {
        var player = await _server.RegisterAndLoginAsync();

        // Three values are sent untidy on purpose. The profile must show " Ravi Kumar " trimmed,
        // "1234 5678 9012" without its spaces and "sbin0001234" in upper case.
        var update = await _server.PostFormAsync("user/update-profile",
        [
            ("name", " Ravi Kumar "), ("aadhar_no", "1234 5678 9012"), ("bank", "State Bank"), ("ac_holder_name", "Ravi Kumar"),
            ("ifsc_code", "sbin0001234"), ("ac_no", "123456789012"),
        ], player);

        update.EnsureStatus(200);
        Assert.True(update.StatusFlag);
        var profile = await _server.GetAsync("user/profile", player);
        Assert.Equal("Ravi Kumar", profile.Text("data.user.name"));
        Assert.Equal("123456789012", profile.Text("data.user.aadhar_no"));
        Assert.Equal("State Bank", profile.Text("data.bankDetail.bank"));
        Assert.Equal("SBIN0001234", profile.Text("data.bankDetail.ifsc_code"));
        Assert.Equal("123456789012", profile.Text("data.bankDetail.ac_no"));
        // No UPI ID was sent, but once bankDetail exists it carries upi_id as an empty string
        // instead of leaving it out.
        Assert.Equal("", profile.Text("data.bankDetail.upi_id"));

        (await _server.PostFormAsync("user/update-profile", [("name", "Ravi"), ("aadhar_no", "123456789012"), ("upi_id", "ravi@okbank")], player)).EnsureStatus(200);
        // The update just before sent a UPI ID and no bank fields. The bank name must survive it:
        // leaving bank fields out does not clear them, that takes remove_bank_account.
        var withUpi = await _server.GetAsync("user/profile", player);
        Assert.Equal("ravi@okbank", withUpi.Text("data.bankDetail.upi_id"));
        Assert.Equal("State Bank", withUpi.Text("data.bankDetail.bank"));
    }

    [Fact]
    public async Task Removing_the_bank_account_keeps_the_upi_id_and_removing_the_last_payout_detail_leaves_none()
    {
        var player = await _server.RegisterAndLoginAsync();
        (await _server.PostFormAsync("user/update-profile",
        [
            ("name", "Ravi"), ("aadhar_no", "123456789012"), ("bank", "State Bank"), ("ac_holder_name", "Ravi Kumar"),
            ("ifsc_code", "SBIN0001234"), ("ac_no", "123456789012"), ("upi_id", "ravi@okbank"),
        ], player)).EnsureStatus(200);

        (await _server.PostFormAsync("user/update-profile",
            [("name", "Ravi"), ("aadhar_no", "123456789012"), ("upi_id", "ravi@okbank"), ("remove_bank_account", "true")], player)).EnsureStatus(200);
        // The bank account was removed while a UPI ID remained, so bankDetail stays and its bank
        // fields turn into empty strings.
        var withUpi = await _server.GetAsync("user/profile", player);
        Assert.Equal("", withUpi.Text("data.bankDetail.ac_no"));
        Assert.Equal("", withUpi.Text("data.bankDetail.bank"));
        Assert.Equal("ravi@okbank", withUpi.Text("data.bankDetail.upi_id"));

        // An account number together with the removal flag contradicts itself, so the request is
        // refused as a whole and the error is placed on ac_no.
        var both = await _server.PostFormAsync("user/update-profile",
            [("name", "Ravi"), ("aadhar_no", "123456789012"), ("ac_no", "123456789012"), ("remove_bank_account", "true")], player);
        Assert.Equal(400, both.Code);
        Assert.Equal("Send either bank details or their removal, not both!", both.Text("formErrors.ac_no"));

        // A second player who never had a UPI ID, so the bank account is the last payout detail
        // and its removal leaves nothing.
        var other = await _server.RegisterAndLoginAsync();
        (await _server.PostFormAsync("user/update-profile",
            [("name", "Asha"), ("aadhar_no", "123456789012"), ("bank", "SBI"), ("ac_holder_name", "Asha"), ("ifsc_code", "SBIN0001234"), ("ac_no", "123456789")],
            other)).EnsureStatus(200);
        (await _server.PostFormAsync("user/update-profile", [("name", "Asha"), ("aadhar_no", "123456789012"), ("remove_bank_account", "true")], other)).EnsureStatus(200);
        // With no payout detail left, bankDetail disappears as in a new profile, rather than
        // staying as an object of empty strings.
        Assert.Null((await _server.GetAsync("user/profile", other)).At("data.bankDetail"));
    }

    /// <summary>
    /// Each row holds the form, the field that must be named and the exact message. In the form,
    /// '|' separates fields and '=' separates name from value, so a value cannot contain '|'. Four
    /// rows each leave out one of the four bank fields, showing that a partly filled account is
    /// refused. The first two rows also lack payout details, and the aadhar number is still the
    /// field reported.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "name=Ravi", "aadhar_no", "Please provide aadhar number!" },
        { "name=Ravi|aadhar_no=12345", "aadhar_no", "Please provide a valid 12 digit aadhar number!" },
        { "aadhar_no=123456789012|upi_id=ravi@okbank", "name", "Please provide your name!" },
        { "name=Ravi|aadhar_no=123456789012|ac_holder_name=Ravi|ifsc_code=SBIN0001234|ac_no=123456789012", "bank", "Please provide bank name!" },
        { "name=Ravi|aadhar_no=123456789012|bank=SBI|ifsc_code=SBIN0001234|ac_no=123456789012", "ac_holder_name", "Please provide A/C holder name!" },
        { "name=Ravi|aadhar_no=123456789012|bank=SBI|ac_holder_name=Ravi|ac_no=123456789012", "ifsc_code", "Please provide A/C IFSC!" },
        { "name=Ravi|aadhar_no=123456789012|bank=SBI|ac_holder_name=Ravi|ifsc_code=SBIN0001234", "ac_no", "Please provide A/C number!" },
        { "name=Ravi|aadhar_no=123456789012|bank=SBI|ac_holder_name=Ravi|ifsc_code=BAD|ac_no=123456789012", "ifsc_code", "Please provide a valid A/C IFSC!" },
        { "name=Ravi|aadhar_no=123456789012|bank=SBI|ac_holder_name=Ravi|ifsc_code=SBIN0001234|ac_no=12ab", "ac_no", "Please provide a valid A/C number!" },
        { "name=Ravi|email=nope|aadhar_no=123456789012|upi_id=ravi@okbank", "email", "Please enter a valid email address." },
        { "name=Ravi|aadhar_no=123456789012|upi_id=not a upi", "upi_id", "Please provide a valid UPI ID!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_update_names_the_field_and_changes_nothing(string fields, string field, string text)
    {
        var player = await _server.RegisterAndLoginAsync();
        // Turns "name=Ravi|aadhar_no=12345" into (name, Ravi) and (aadhar_no, 12345). The limit of
        // 2 cuts at the first '=' and keeps later ones in the value; a part without '=' would have
        // no p[1] and throw.
        var form = fields.Split('|').Select(f => f.Split('=', 2)).Select(p => (p[0], p[1])).ToList();

        var reply = await _server.PostFormAsync("user/update-profile", form, player);

        reply.EnsureStatus(400);
        Assert.Equal(text, reply.Text("formErrors." + field));
        // The field's text is repeated as the general message, so the two must be identical.
        Assert.Equal(text, reply.Text("message"));
        // A new player has a null name and no bankDetail. Finding both unchanged proves that the
        // valid fields of a refused form, such as name=Ravi, were not stored either.
        var profile = await _server.GetAsync("user/profile", player);
        Assert.Equal(JsonValueKind.Null, profile.At("data.user.name")!.Value.ValueKind);
        Assert.Null(profile.At("data.bankDetail"));
    }

    [Fact]
    public async Task The_second_lobby_form_with_all_seven_fields_updates_the_email()
    {
        var player = await _server.RegisterAndLoginAsync();

        // Sends an email and a full bank account but no UPI ID, so the account alone has to be
        // enough as a payout detail.
        var reply = await _server.PostFormAsync("user/update-profile",
        [
            ("name", "Meera"), ("email", "meera@example.in"), ("aadhar_no", "123456789012"), ("bank", "Canara"),
            ("ac_holder_name", "Meera"), ("ac_no", "9876543210"), ("ifsc_code", "CNRB0000123"),
        ], player);

        reply.EnsureStatus(200);
        Assert.Equal("meera@example.in", (await _server.GetAsync("user/profile", player)).Text("data.user.email"));
        var other = await _server.RegisterAndLoginAsync();
        // The address differs from the stored one in letter case alone, so the uniqueness check
        // must ignore case. The other fields are valid, which leaves the email as the reason for
        // the refusal.
        var taken = await _server.PostFormAsync("user/update-profile",
            [("name", "X"), ("email", "MEERA@example.in"), ("aadhar_no", "123456789012"), ("upi_id", "x@okbank")], other);
        Assert.Equal("This email is already used by another account!", taken.Text("formErrors.email"));
    }
}

/// <summary>
/// Runs the inherited facts and the Refusals rows again on the other engine, where comparing emails
/// and storing nulls must give the same results.
/// </summary>
public sealed class ProfileTestsOnPostgres : ProfileTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
