using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vorlane.DevServer.Storage;

/// <summary>
/// Salted PBKDF2-SHA256 hashes, stored as "pbkdf2-sha256$iterations$salt$hash" (base64 parts). The iteration count
/// travels with the hash so that it can be raised later without breaking stored accounts.
/// </summary>
public static class PasswordHasher
{
    /// <summary>Iterations of new hashes.</summary>
    public const int Iterations = 100_000;

    public const int SaltBytes = 16;
    public const int HashBytes = 32;
    private const string Scheme = "pbkdf2-sha256";

    /// <summary>A new hash of the secret with a fresh random salt.</summary>
    public static string Hash(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(secret, salt, Iterations);
        return Scheme + "$" + Iterations.ToString(CultureInfo.InvariantCulture) + "$" + Convert.ToBase64String(salt) + "$" + Convert.ToBase64String(hash);
    }

    /// <summary>True when the secret matches the stored hash; the comparison takes the same time wherever they differ.</summary>
    public static bool Verify(string secret, string stored)
    {
        ArgumentNullException.ThrowIfNull(secret);
        if (string.IsNullOrEmpty(stored))
        {
            return false;
        }

        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations <= 0)
        {
            return false;
        }

        byte[] salt;
        byte[] expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        var actual = Derive(secret, salt, iterations);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static byte[] Derive(string secret, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
