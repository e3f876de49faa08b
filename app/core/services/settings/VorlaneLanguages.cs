namespace Models;

/// <summary>Holds the application's list of course languages by name; the server's language ids are what the app uses.</summary>
public static class VorlaneLanguages
{
    public enum VorlaneLanguage
    {
        EnglishUK = 1,
        French = 2,
        Norwegian = 3,
        Spanish = 4,
        Dutch = 5,
        German = 6,
        Kurdish = 7,
        Somali = 8,
        Persian = 9,
        Polish = 10,
        Tamil = 11,
        Thai = 12,
        Turkish = 13,
        Urdu = 14,
        Vietnamese = 15,
        Pashto = 16,
        Bengali = 17,
        Lithuanian = 18,
        Italian = 19,
        Arabic = 20,
        Amharic = 21,
        Romanian = 22,
        ChineseSimplified = 23,
        Greek = 24,
        Ukrainian = 25,
        EnglishUS = 26,
        Russian = 27,
        Tigrinya = 28,
        SpanishLA = 29,
        Czech = 30,
        Bulgarian = 31,
        Slovak = 32,
        Nynorsk = 33,
        Dari = 34,
    }
}
