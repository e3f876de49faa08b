namespace Models;

/// <summary>
/// What text fixing reads of a language record: its id, its tag and its direction (the members of the language
/// metadata record of the same names).
/// </summary>
internal interface ITextLanguage
{
    short Id { get; }

    string LanguageTag { get; }

    bool RightToLeft { get; }
}
