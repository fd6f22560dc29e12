using Tandrel.Client.Tests.Support;
using Auth;
using Tandrel.Client.Tests.Lobby;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Wallet;

namespace Tandrel.Client.Tests.Wallet;

/// <summary>The profile view, the bank switch, the edit form and the update against a scripted API.</summary>
public sealed class ProfileTests
{
    private const string ProfilePath = "user/profile";
    private const string UpdatePath = "user/update-profile";

    /// <summary>
    /// The account number has only three characters, so it stays readable even when masked; the
    /// other bank fields are long enough to show the masking.
    /// </summary>
    private const string WithBank = """
        {"status":true,"data":{"user":{"name":"Asha","mobile":"9876543210","email":"asha@example.com","aadhar_no":"123456789012",
         "wallet_balance":150.5,"game_wallet":150.5},"lockBalance":0,
         "bankDetail":{"bank":"State Bank","ac_holder_name":"Asha Rao","ac_no":"123","ifsc_code":"SBIN0001234","upi_id":"asha@upi"}}}
        """;

    /// <summary>
    /// Has a null name, no email and no bankDetail at all, and an Aadhar number of four digits,
    /// which masking leaves as it is.
    /// </summary>
    private const string WithoutBank = """
        {"status":true,"data":{"user":{"name":null,"mobile":"9876543210","aadhar_no":"1234","wallet_balance":100,"game_wallet":100},"lockBalance":0}}
        """;

    /// <summary>
    /// Returns after the profile reply has reached the view, using the mobile number as the sign. A
    /// profile scripted without a mobile number would never satisfy the wait.
    /// </summary>
    private static HomeFixture Home(string profile, Action<ScriptedApi>? script = null)
    {
        var fixture = new HomeFixture(script: api =>
        {
            api.Answer(ProfilePath, 200, profile);
            script?.Invoke(api);
        }).Start();
        fixture.RunUntil(() => fixture.Home.playerMobile.text.Length > 0, "the profile view filled");
        return fixture;
    }

    /// <summary>
    /// Characters before the last four each become an X, so the length is kept: "12345" has one
    /// such character and gives "X2345". Texts of four characters or fewer, among them "n/a" and
    /// the empty text, come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("123456789012", "XXXXXXXX9012")]
    [InlineData("12345", "X2345")]
    [InlineData("1234", "1234")]
    [InlineData("123", "123")]
    [InlineData("n/a", "n/a")]
    [InlineData("", "")]
    public void Masking_keeps_the_last_four_characters(string text, string shown)
    {
        using var fixture = Home(WithBank);
        // A label of its own, outside the profile view, so a profile refresh cannot change the
        // text under test.
        var label = new SceneObject("Label").AddComponent<Label>();
        label.text = text;

        fixture.Home.HideText(label);

        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_view_masks_the_aadhar_number_always_and_the_bank_details_until_the_switch_shows_them()
    {
        using var fixture = Home(WithBank);
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Player.Step();

        Assert.Equal("9876543210", home.playerMobile.text);
        Assert.Equal("asha@example.com", home.playerEmail.text);
        Assert.Equal("XXXXXXXX9012", home.playerAadharNo.text);
        Assert.Equal("XXXXXXBank", home.playerBank.text);
        Assert.Equal("XXXX Rao", home.playerNameBank.text);
        Assert.Equal("123", home.playerAccountNumber.text);
        Assert.Equal("XXXXXXX1234", home.playerIFSCCode.text);
        Assert.Equal("asha@upi", home.upi_Id_Text.text);

        var profiles = fixture.Api.Count(ProfilePath);
        fixture.Client.Ui.Click(nameof(APIData.toggleBankInfo));
        fixture.WaitForRequests(ProfilePath, profiles + 1);
        fixture.RunUntil(() => home.playerBank.text == "State Bank", "the bank details in full");
        Assert.Equal("SBIN0001234", home.playerIFSCCode.text);
        Assert.Equal("XXXXXXXX9012", home.playerAadharNo.text);
        Assert.Contains("Toggle: True", fixture.Client.LogLines.Lines);
    }

    [Fact]
    public void Without_bank_details_the_view_shows_na_and_the_form_keeps_what_it_holds()
    {
        using var fixture = Home(WithoutBank);
        var home = fixture.Home;

        Assert.All(new[] { home.playerBank, home.playerNameBank, home.playerAccountNumber, home.playerIFSCCode }, l => Assert.Equal(APIData.NotAvailable, l.text));
        Assert.Equal(APIData.NotAvailable, home.upi_Id_Text.text);
        // An e-mail address never given reads "n/a", as the bank rows do.
        Assert.Equal(APIData.NotAvailable, home.playerEmail.text);
        Assert.Equal("1234", home.playerAadharNo.text);
        Assert.Equal(APIData.DefaultName, home.playerUsername.text);
        Assert.Equal("", home.playerNameUpdated.text);
        Assert.Equal("1234", home.playerAadharUpdated.text);
    }

    [Fact]
    public void A_refresh_fills_the_form_but_never_overwrites_what_the_player_typed()
    {
        using var fixture = Home(WithBank);
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Ui.Click("EditProfileButton");
        Assert.Equal("Asha", home.playerNameUpdated.text);
        Assert.Equal("123", home.playerAccountNumberUpdated.text);

        home.playerIFSCCodeUpdated.text = "HDFC0000001";
        var profiles = fixture.Api.Count(ProfilePath);
        home.Profile();
        fixture.WaitForRequests(ProfilePath, profiles + 1);
        fixture.Client.Player.Step(10);

        Assert.Equal("HDFC0000001", home.playerIFSCCodeUpdated.text);
        Assert.Equal("State Bank", home.playerBankUpdated.text);
        Assert.False(home.playerMobileUpdated.interactable);
    }

    /// <summary>
    /// The last column is the expected problem, null when the form may go on. Each row changes only
    /// what it names from a complete form, and blanks count as missing. With a UPI ID even an empty
    /// name passes here; EmptyPart is what catches it later.
    /// </summary>
    public static TheoryData<string, ProfileForm, string?> Checks => new()
    {
        { "no aadhar", Form(aadhar: " "), ProfileForm.AadharMissing },
        { "no name", Form(name: ""), ProfileForm.NameMissing },
        { "no bank", Form(bank: " "), ProfileForm.BankMissing },
        { "no holder", Form(holder: ""), ProfileForm.HolderMissing },
        { "no IFSC", Form(ifsc: ""), ProfileForm.IfscMissing },
        { "no account", Form(account: "  "), ProfileForm.AccountMissing },
        { "name and IFSC missing: the name first", Form(name: "", ifsc: ""), ProfileForm.NameMissing },
        { "a UPI ID skips the bank checks", Form(name: "", bank: "", holder: "", ifsc: "", account: "", upi: "asha@upi"), null },
        { "complete", Form(), null },
    };

    private static ProfileForm Form(string name = "Asha", string aadhar = "123456789012", string bank = "SBI", string holder = "Asha Rao",
        string ifsc = "SBIN0001234", string account = "000111222", string upi = "", bool removeAccount = false) =>
        new(name, aadhar, bank, holder, ifsc, account, upi, removeAccount);

    /// <summary>
    /// The first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void The_checks_run_in_their_order(string _, ProfileForm form, string? problem) => Assert.Equal(problem, form.Problem());

    /// <summary>
    /// An account number brings in all four bank parts, and a UPI ID adds upi_id. A blank account
    /// number counts as none, whereas the UPI ID is sent as typed, with its spaces.
    /// </summary>
    [Fact]
    public void The_bank_parts_go_only_with_an_account_number_and_the_upi_part_only_with_a_upi_id()
    {
        Assert.Equal(["name", "aadhar_no", "bank", "ac_holder_name", "ifsc_code", "ac_no"], Form().Parts().Select(p => p.Name));
        var upiOnly = Form(bank: "", holder: "", ifsc: "", account: " ", upi: " asha@upi ");
        Assert.Equal([("name", "Asha"), ("aadhar_no", "123456789012"), ("upi_id", " asha@upi ")], upiOnly.Parts());
        Assert.Null(upiOnly.EmptyPart());
        // A UPI ID lets an empty name pass Problem, but the name is always among the parts, so
        // EmptyPart reports it.
        Assert.Equal(ProfileForm.NameMissing, Form(name: "", upi: "asha@upi").EmptyPart());
        // The default account number is still there, so the bank parts go too and the empty holder
        // is found among them.
        Assert.Equal(ProfileForm.HolderMissing, Form(holder: "", upi: "asha@upi").EmptyPart());
    }

    // A status of 0 stands for a server that closes the connection without a reply.
    public static TheoryData<string, int, string, string, string?> Refusals => new()
    {
        { "only the IFSC refused", 400, """{"status":false,"message":"Invalid","formErrors":{"ifsc_code":"IFSC looks wrong"}}""", "IFSC looks wrong", "ifsc_code" },
        { "name before IFSC", 400, """{"status":false,"message":"Invalid","formErrors":{"ifsc_code":"IFSC looks wrong","name":"Name too long"}}""", "Name too long", "name" },
        { "the UPI ID refused", 400, """{"status":false,"message":"Invalid","formErrors":{"upi_id":"Please provide a valid UPI ID!"}}""", "Please provide a valid UPI ID!", "upi_id" },
        { "message when no field is named", 400, """{"status":false,"message":"Profile locked","formErrors":{}}""", "Profile locked", null },
        { "an HTML page", 502, "<html>Bad gateway</html>", AccountMessages.UnreadableReply, null },
        { "server gone", 0, "", AccountMessages.NoConnection, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_update_keeps_the_form_as_typed_says_why_and_marks_the_box_it_names(string _, int status, string body, string shown, string? field)
    {
        using var fixture = Home(WithBank, api =>
        {
            if (status == 0) api.Drop(UpdatePath);
            else api.Answer(UpdatePath, status, body);
        });
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Ui.Click("EditProfileButton");
        fixture.Client.Ui.Type(home.playerNameUpdated.sceneObject.path, " Rao");

        fixture.Client.Ui.Click("SaveProfileButton");
        fixture.RunUntil(() => home.profileFormStatusText.text.Length > 0, "the refusal");

        Assert.Equal(shown, home.profileFormStatusText.text);
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.editProfilePanel)));
        Assert.False(home.profileStatusPanel.activeSelf);
        Assert.Equal(8, home.backButtonStatus);
        Assert.Equal("Asha Rao", home.playerNameUpdated.text);
        Assert.Equal(field is null ? "" : shown, field is null ? "" : home.profileFieldErrors[field].text);
        var named = status == 400 ? System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("formErrors") : default;
        foreach (var (part, line) in home.profileFieldErrors)
            Assert.Equal(named.ValueKind == System.Text.Json.JsonValueKind.Object && named.TryGetProperty(part, out var text) ? text.GetString() : "", line.text);
        Assert.Equal(1, fixture.Api.Count(UpdatePath));
    }

    [Fact]
    public void An_accepted_update_shows_our_text_with_its_own_way_back_to_the_form()
    {
        using var fixture = Home(WithBank, api => api.Answer(UpdatePath, 200, """{"status":true,"message":"Saved it"}"""));
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Ui.Click("EditProfileButton");

        fixture.Client.Ui.Click("SaveProfileButton");
        fixture.RunUntil(() => home.profileStatusPanel.activeSelf, "the update result");

        Assert.Equal(ProfileForm.Updated, home.profileStatusText.text);
        Assert.False(home.editProfilePanel.activeSelf);
        Assert.Equal(9, home.backButtonStatus);
        fixture.Client.Ui.Click("ProfileResultBackButton");
        Assert.True(fixture.Client.Ui.IsVisible(nameof(APIData.editProfilePanel)));
        Assert.Equal("SBIN0001234", home.playerIFSCCodeUpdated.text);
    }

    [Fact]
    public void A_form_that_fails_a_check_or_cannot_be_built_marks_the_box_and_sends_nothing()
    {
        using var fixture = Home(WithBank);
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Ui.Click("EditProfileButton");
        home.playerNameUpdated.text = "";
        fixture.Client.Ui.Click("SaveProfileButton");
        Assert.Equal(ProfileForm.NameMissing, home.profileFormStatusText.text);
        Assert.Equal(ProfileForm.NameMissing, home.profileFieldErrors["name"].text);
        Assert.True(home.editProfilePanel.activeSelf);

        fixture.Client.Ui.Type(home.playerUPIUpdated.sceneObject.path, "asha@upi");
        fixture.Client.Ui.Click("SaveProfileButton");
        Assert.Equal(ProfileForm.NameMissing, home.profileFormStatusText.text);
        fixture.Client.Player.Step(30);
        Assert.Equal(0, fixture.Api.Count(UpdatePath));

        fixture.Client.Ui.Type(home.playerNameUpdated.sceneObject.path, "Asha");
        home.playerAadharUpdated.text = "";
        fixture.Client.Ui.Click("SaveProfileButton");
        Assert.Equal("", home.profileFieldErrors["name"].text);
        Assert.Equal(ProfileForm.AadharMissing, home.profileFieldErrors["aadhar_no"].text);
    }

    [Fact]
    public void Clearing_the_stored_account_number_asks_the_server_to_remove_the_account()
    {
        using var fixture = Home(WithBank, api => api.Answer(UpdatePath, 200, """{"status":true,"message":"Profile updated successfully"}"""));
        var home = fixture.Home;
        fixture.Client.Ui.Click("ProfileButton");
        fixture.Client.Ui.Click("EditProfileButton");
        home.playerAccountNumberUpdated.text = "";
        fixture.Client.Ui.Type(home.playerUPIUpdated.sceneObject.path, "asha@upi");

        fixture.Client.Ui.Click("SaveProfileButton");
        fixture.RunUntil(() => home.profileStatusPanel.activeSelf, "the update result");

        var sent = fixture.Api.Last(UpdatePath);
        Assert.Equal("true", sent.Field(ProfileForm.RemoveAccountPart));
        Assert.Null(sent.Field("ac_no"));
        Assert.Equal(["name", "aadhar_no", "upi_id", ProfileForm.RemoveAccountPart], Form(account: "", upi: "a@upi", removeAccount: true).Parts().Select(p => p.Name));
        Assert.DoesNotContain(ProfileForm.RemoveAccountPart, Form(removeAccount: true).Parts().Select(p => p.Name));
    }
}
