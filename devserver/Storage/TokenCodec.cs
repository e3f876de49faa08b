using System.Security.Cryptography;
using System.Text;

namespace Vorlane.DevServer.Storage;

/// <summary>Bearer tokens: 32 random bytes in base64url for the client; only their SHA-256 is stored.</summary>
public static class TokenCodec
{
    public const int TokenBytes = 32;

    /// <summary>A new random token text.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>The stored form of a token: its SHA-256, so the database never holds a usable token.</summary>
    public static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static string Base64Url(byte[] bytes)
        => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
