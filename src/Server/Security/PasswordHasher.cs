using System.Security.Cryptography;

namespace Tandrel.Server.Security;

/// <summary>PBKDF2-SHA256 with a per-account salt.</summary>
public static class PasswordHasher
{
    public const int Iterations = 120_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static (byte[] Hash, byte[] Salt) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt), salt);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt), hash);

    /// <summary>The same work as <see cref="Verify"/> for a login without an account, so its reply takes as long; always false.</summary>
    public static bool VerifyWithoutAccount(string password)
    {
        Derive(password, NoAccountSalt);
        return false;
    }

    private static readonly byte[] NoAccountSalt = new byte[SaltBytes];

    private static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
}
