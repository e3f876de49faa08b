namespace Vorlane.Engine.UI;

/// <summary>What an <see cref="InputField"/> accepts; every kind but the standard ones also makes the field single-line.</summary>
public enum InputFieldContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>As <see cref="Standard"/> (no correction happens on the desktop).</summary>
    Autocorrected,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits with an optional leading minus sign and one '.' as decimal point.</summary>
    DecimalNumber,

    /// <summary>Letters and digits of any script.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces, apostrophes and hyphens inside words; each word starts upper-case.</summary>
    Name,

    /// <summary>ASCII letters and digits, the symbols an address may hold, one '@' and no doubled dots.</summary>
    EmailAddress,

    /// <summary>Any printable character, masked.</summary>
    Password,

    /// <summary>Digits only, masked.</summary>
    Pin,
}
