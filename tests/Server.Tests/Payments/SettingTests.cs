/*
 * Starts a server with a UPI id and a bank name on its command line and checks that user/setting
 * returns them, together with a QR picture that the same server serves.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Payments;

public sealed class SettingTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync("--Payments:UpiId=club@okaxis", "--Payments:Bank=Axis Bank");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Payment_settings_name_the_receiving_account_and_a_qr_png_on_this_server()
    {
        var player = await _server.RegisterAndLoginAsync();

        var setting = await _server.GetAsync("user/setting", player);

        setting.EnsureStatus(200);
        Assert.Equal("club@okaxis", setting.Text("data.bank_detail.upi_id"));
        Assert.Equal("Axis Bank", setting.Text("data.bank_detail.bank"));
        // These keys are not set at startup here, so the test asks only that they are filled.
        foreach (var key in new[] { "ifsc_code", "ac_no", "ac_holder_name", "user_id", "_id" })
            Assert.NotEmpty(setting.Text("data.bank_detail." + key));
        var qr = new Uri(setting.Text("data.bank_detail.image_path"));
        // Authority covers host and port, so the link has to lead back to this very server.
        Assert.Equal(_server.Running.BaseAddress.Authority, qr.Authority);

        using var request = new HttpRequestMessage(HttpMethod.Get, qr);
        player.Attach(request);
        var image = await _server.Http.SendAsync(request);
        var bytes = await image.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        // The first eight bytes of a PNG are its fixed signature, so a known PNG serves as the
        // pattern; the length check then rules out a nearly empty file.
        Assert.Equal(Images.Png()[..8], bytes[..8]);
        Assert.True(bytes.Length > 200);
    }
}
