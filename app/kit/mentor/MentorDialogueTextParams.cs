namespace Models;

/// <summary>
/// The value of one placeholder of a mentor line ("{[" + <see cref="Key"/> + "]}"): one text inserted as one word,
/// or several texts inserted as a word each, in the language they are written in. With a callback the inserted words
/// are tappable and run it.
/// </summary>
public readonly record struct MentorDialogueTextParams
{
    /// <summary>A value of one word (or phrase shown as one word); <see cref="Texts"/> stays none.</summary>
    public MentorDialogueTextParams(string key, string? text, short languageId, Action? callback = null)
    {
        Key = key;
        Text = text;
        Texts = null;
        LanguageId = languageId;
        Callback = callback;
    }

    /// <summary>A value of several words, one word each; <see cref="Text"/> stays none.</summary>
    public MentorDialogueTextParams(string key, List<string>? texts, short languageId, Action? callback = null)
    {
        Key = key;
        Text = null;
        Texts = texts;
        LanguageId = languageId;
        Callback = callback;
    }

    /// <summary>The placeholder name written between "{[" and "]}".</summary>
    public string Key { get; }

    /// <summary>One value, inserted as one word.</summary>
    public string? Text { get; }

    /// <summary>Several values, each inserted as its own word.</summary>
    public List<string>? Texts { get; }

    /// <summary>The language of the value: it selects the script fixing and the font.</summary>
    public short LanguageId { get; }

    /// <summary>When set, the inserted words are tappable and run it.</summary>
    public Action? Callback { get; }
}
