/*
 * Feeds sample texts to SecretScrubber.Scrub and checks that secrets give way to the Removed
 * marker while text without secrets comes back unchanged.
 */
using Logic;

namespace Vorlane.App.Tests.Menus.Devtools;

public sealed class SecretScrubberTests
{
    /// <summary>
    /// The quoted password fails a scrubber that stops at the first escaped quote. The speech key
    /// row looks for 16 of its 32 characters, a half that occurs twice, so leaving either half
    /// behind fails too.
    /// </summary>
    [Theory]
    [InlineData("Authorization: Bearer abc.def-123", "abc.def-123")]
    [InlineData("{\"email\":\"a@b.c\",\"password\":\"hunter22\"}", "hunter22")]
    [InlineData("{\"newPassword\": \"with \\\"quote\\\" inside\"}", "quote")]
    [InlineData("{\"pin\":4321,\"email\":\"a@b.c\"}", "4321")]
    [InlineData("email=a%40b.c&password=s3cret&pin=0042", "s3cret")]
    [InlineData("email=a%40b.c&password=s3cret&pin=0042", "0042")]
    [InlineData("speech key: 0123456789abcdef0123456789abcdef", "0123456789abcdef")]
    [InlineData("the stored token tok-1234567890 leaked", "tok-1234567890")]
    public void Secrets_AreRemoved(string text, string secret)
    {
        var scrubbed = SecretScrubber.Scrub(text, "tok-1234567890");
        Assert.DoesNotContain(secret, scrubbed, StringComparison.Ordinal);
        Assert.Contains(SecretScrubber.Removed, scrubbed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET user/picture answered 200")]
    [InlineData("{\"email\":\"a@b.c\",\"name\":\"Sam\"}")]
    public void OtherText_StaysAsItIs(string text) => Assert.Equal(text, SecretScrubber.Scrub(text, null));
}
