/*
 * Starts the server on HTTPS with a throwaway certificate and checks that both console cookies
 * carry the Secure attribute. The certificate is written to a temporary file because Kestrel loads
 * it by path from its settings. The visitor opens the sign-in form first, which sets one cookie,
 * and then posts the key, which sets the other.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>Served over TLS, the console's cookies are sent back only over TLS.</summary>
public sealed class ConsoleTlsTests
{
    [Fact]
    public async Task Over_tls_the_session_and_sign_in_cookies_are_secure()
    {
        var pfx = Path.Combine(Path.GetTempPath(), "console-tls-" + Guid.NewGuid().ToString("N") + ".pfx");
        File.WriteAllBytes(pfx, SelfSigned().Export(X509ContentType.Pfx, "test"));
        try
        {
            // Port 0 lets the system pick a free port, so the visitor must take its address from
            // the running server. Being declared inside the try, the server is disposed before the
            // finally block deletes the certificate file.
            await using var server = await TestServer.StartAsync(OperatorDesk.Setting, "--urls=https://127.0.0.1:0",
                "--Kestrel:Certificates:Default:Path=" + pfx, "--Kestrel:Certificates:Default:Password=test");
            var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = HttpClientHandler.DangerousAcceptAnyServerCertificateValidator };
            using var visitor = new ConsoleVisitor(server.Running.BaseAddress, handler);

            var form = await visitor.GetAsync("");
            var signedIn = await visitor.PostAsync("sign-in", [("key", OperatorDesk.Key)]);

            Assert.Equal("https", server.Running.BaseAddress.Scheme);
            Assert.Contains("secure", form.Cookie("operator_signin").ToLowerInvariant());
            Assert.Equal(HttpStatusCode.SeeOther, signedIn.Status);
            Assert.Contains("secure", signedIn.Cookie("operator_session").ToLowerInvariant());
        }
        finally
        {
            File.Delete(pfx);
        }
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Starting a day back keeps the certificate valid despite small clock differences.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }
}
