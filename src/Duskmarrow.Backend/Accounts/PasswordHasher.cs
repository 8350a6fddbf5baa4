using System.Security.Cryptography;
using System.Text;

namespace Duskmarrow.Backend.Accounts;

/// <summary>PBKDF2-SHA256 with a random 16-byte salt per password; verification compares in constant time.</summary>
internal static class PasswordHasher
{
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;

    public static (byte[] hash, byte[] salt) Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        return (Derive(password, salt, iterations), salt);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations)
    {
        var candidate = Derive(password, salt, iterations);
        return CryptographicOperations.FixedTimeEquals(candidate, hash);
    }

    /// <summary>Spends the same time as a verification, for a login whose address matches no account.</summary>
    public static void Waste(string password, int iterations) =>
        Derive(password, new byte[SALT_BYTES], iterations);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HASH_BYTES);
}
