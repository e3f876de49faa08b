/*
 * Checks how the development server keeps passwords and session tokens. The two database tests act
 * through the shared TestApi over HTTP, then look at what was stored, either as raw file bytes or
 * by querying the tables. The other tests call PasswordHasher and TokenCodec directly and depend
 * on no server data.
 */
using System.Net;
using System.Text;
using API.Models.Auth;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Tests.Storage;

public sealed class StorageSecurityTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    /// <summary>
    /// xUnit builds a new instance for each test while the fixture's server is shared, so the reset
    /// here keeps accounts and tokens of one test out of the next.
    /// </summary>
    public StorageSecurityTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    [Fact]
    public async Task DatabaseFile_HoldsNoPasswordAndNoToken()
    {
        var api = _api;
        const string email = "secret.keeper@vorlane.test";
        const string first = "Correct-Horse-7731";
        const string second = "Another-Secret-9913";
        using (var signUp = await api.Post("auth/sign-up", new UserSignUpDto { Email = email, NewPassword = first, LanguageFrom = 1, LanguageTo = 2 }))
        {
            Assert.Equal(HttpStatusCode.OK, signUp.StatusCode);
        }

        var tokens = new List<string> { await api.SignIn(email, first), await api.SignIn() };
        // The sign-in with the second password below proves that this change took effect, because
        // SignIn asserts a 200 reply.
        using (await api.Post("auth/update-password", new Dictionary<string, string> { ["newPassword"] = second }, tokens[0]))
        {
        }

        tokens.Add(await api.SignIn(email, second));

        var bytes = await File.ReadAllBytesAsync(api.DatabasePath);
        // Searching the raw bytes also covers data that a query would not return, and the two
        // encodings cover text kept as UTF-8 or UTF-16.
        foreach (var secret in new[] { first, second, TestApi.DemoPassword, TestApi.FreshPassword }.Concat(tokens))
        {
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)));
        }
    }

    [Fact]
    public async Task Tokens_AreStoredAsTheirSha256_PasswordsAsPbkdf2()
    {
        var api = _api;
        var token = await api.SignIn();
        var db = api.Host.Services.Database;

        var hashes = db.Read(c => Sql.Query(c, null, "SELECT token_hash FROM tokens", r => (byte[])r.GetValue(0)));
        Assert.Equal(TokenCodec.HashOf(token), Assert.Single(hashes));
        var stored = db.Read(c => Sql.Query(c, null, "SELECT password_hash FROM accounts", r => r.GetString(0)));
        Assert.All(stored, hash => Assert.StartsWith("pbkdf2-sha256$100000$", hash, StringComparison.Ordinal));
        Assert.Equal(43, token.Length);
        Assert.DoesNotContain('=', token);
    }

    [Fact]
    public void PasswordHasher_VerifiesTheSecret_WithAFreshSaltEachTime()
    {
        var a = PasswordHasher.Hash("vorlane-demo");
        var b = PasswordHasher.Hash("vorlane-demo");

        Assert.NotEqual(a, b);
        Assert.True(PasswordHasher.Verify("vorlane-demo", a));
        Assert.True(PasswordHasher.Verify("vorlane-demo", b));
        Assert.False(PasswordHasher.Verify("vorlane-Demo", a));
        Assert.True(PasswordHasher.Iterations >= 100_000);
        // The stored form is scheme$iterations$salt$hash, so index 2 of the split is the Base64
        // salt.
        Assert.Equal(PasswordHasher.SaltBytes, Convert.FromBase64String(a.Split('$')[2]).Length);
    }

    /// <summary>
    /// The rows cover missing fields, zero iterations, a salt that is not Base64 and an unknown
    /// scheme. Verify has to return false for them rather than throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("pbkdf2-sha256$0$AAAA$AAAA")]
    [InlineData("pbkdf2-sha256$1000$not base64!$AAAA")]
    [InlineData("md5$100000$AAAA$AAAA")]
    public void PasswordHasher_MalformedStoredHash_NeverVerifies(string stored)
        => Assert.False(PasswordHasher.Verify("anything", stored));

    [Fact]
    public void Tokens_AreRandom()
        => Assert.NotEqual(TokenCodec.NewToken(), TokenCodec.NewToken());
}
