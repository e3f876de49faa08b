using System.Globalization;
using System.Text.RegularExpressions;
using Vorlane.Engine.Logging;

namespace Logic.TextLogic;

/// <summary>E-mail address validation: the domain goes to its IDNA (ASCII) form, then the whole text must match the grammar.</summary>
public static partial class RegexLogic
{
    /// <summary>How long either pattern may run on one text; a time-out makes the address invalid.</summary>
    public const int EmailMatchTimeoutMilliseconds = 250;

    // Local part: a quoted string, or a letter or digit, then full stops (never two in a row), the listed symbols
    // or word characters, ending in a letter or digit. Domain: a bracketed IPv4 literal, or labels each ending in a
    // full stop, then a last label of 2 to 17 letters or digits. Letters are ASCII in either case; both cases are
    // spelled out instead of ignoring case so that no non-ASCII case equivalent (such as the Kelvin sign) slips in.
    private const string EmailPattern =
        @"^(?:""[^""]+?""@|[0-9a-zA-Z](?:\.(?!\.)|[-!#$%&'*+/=?^`{}|~\w])*(?<=[0-9a-zA-Z])@)" +
        @"(?:\[(?:[0-9]{1,3}\.){3}[0-9]{1,3}\]|(?:[0-9a-zA-Z][-\w]*[0-9a-zA-Z]*\.)+[0-9a-zA-Z]{2,17})\z";

    // Set by DomainMapper when the domain cannot be converted; per thread, so concurrent checks do not mix.
    [ThreadStatic]
    private static bool _invalid;

    /// <summary>Whether the text is an acceptable e-mail address; false for null, empty, unconvertible domains and time-outs.</summary>
    public static bool IsValidEmail(string? strIn)
    {
        _invalid = false;
        if (string.IsNullOrEmpty(strIn))
        {
            return false;
        }

        try
        {
            var converted = DomainPattern().Replace(strIn, DomainMapper, 1);
            if (_invalid)
            {
                return false;
            }

            return AddressPattern().IsMatch(converted);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("[RegexLogic] The e-mail check timed out; the address counts as invalid.");
            return false;
        }
    }

    /// <summary>"@" followed by the matched domain in its IDNA ASCII form; an unconvertible domain is kept and marks the check invalid.</summary>
    public static string DomainMapper(Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var domainName = match.Groups[2].Value;
        try
        {
            domainName = new IdnMapping().GetAscii(domainName);
        }
        catch (ArgumentException)
        {
            _invalid = true;
        }

        return match.Groups[1].Value + domainName;
    }

    [GeneratedRegex("(@)(.+)$", RegexOptions.CultureInvariant, EmailMatchTimeoutMilliseconds)]
    private static partial Regex DomainPattern();

    [GeneratedRegex(EmailPattern, RegexOptions.CultureInvariant, EmailMatchTimeoutMilliseconds)]
    private static partial Regex AddressPattern();
}
