/*
 * Checks e-mail validation by pattern, including what happens when a pattern runs out of time. The
 * table of addresses is run through IsValidEmail, and DomainMapper, which rewrites the domain part
 * of a match in ASCII, is also called directly. A failure of any kind gives false, not an
 * exception.
 */
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Util;

public sealed class RegexLogicTests
{
    public static TheoryData<string?, bool> Addresses => new()
    {
        { "user@example.com", true },
        { "USER@EXAMPLE.COM", true },
        { "first.last+tag@mail.example.co.uk", true },
        { "o'brien_x-y@ex-ample.org", true },
        { "a@b.cd", true },
        { "a!#$%&'*+/=?^`{}|~b@example.com", true },
        { "aüb@example.com", true },
        { "\"quoted name\"@example.com", true },
        { "user@[192.168.0.1]", true },
        { "user@bücher.de", true },
        { "user@例え.jp", true },
        { "user@例え.テスト", false },
        { "user@example.abcdefghijklmnopq", true },
        { "user@example.abcdefghijklmnopqr", false },
        { "user@example.c", false },
        { "user.@example.com", false },
        { ".user@example.com", false },
        { "us..er@example.com", false },
        { "üser@example.com", false },
        { "\u212Aelvin@example.com", false },
        { "user@-example.com", false },
        { "user@example", false },
        { "user@exa mple.com", false },
        { "user@" + new string('a', 64) + ".com", false },
        { "user@.com", false },
        { "user@[1.2.3]", false },
        { "user@[1234.2.3.4]", false },
        { "user@example.com\n", false },
        { "no-at-sign.example.com", false },
        { "@example.com", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void IsValidEmail_AcceptsWellFormedAddresses(string? address, bool expected) =>
        Assert.Equal(expected, RegexLogic.IsValidEmail(address));

    [Fact]
    public void IsValidEmail_WhenAPatternTimesOut_IsFalseAndLogsAFixedText()
    {
        using var loop = new EngineLoop();
        // The capture has to be open before the call, or the warning would be missed.
        using var log = new LogCapture();

        // Thousands of "@" ahead of a line break make the domain pattern backtrack for many seconds.
        var valid = RegexLogic.IsValidEmail(new string('@', 20000) + "\nx");

        Assert.False(valid);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        // The text is compared in full, so the warning can't contain the address that was checked.
        Assert.Equal("[RegexLogic] The e-mail check timed out; the address counts as invalid.", warning.Message);
    }

    [Fact]
    public void DomainMapper_ConvertsTheDomainToItsAsciiForm()
    {
        // DomainMapper needs a match with the at sign in group 1 and the domain in group 2; it
        // keeps the first and converts the second to Punycode.
        var match = System.Text.RegularExpressions.Regex.Match("me@bücher.de", "(@)(.+)$");

        Assert.Equal("@xn--bcher-kva.de", RegexLogic.DomainMapper(match));
    }
}
