using API.Models.Metadata;
using Datastores;
using Extensions;
using Managers;
using Models;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using ElementType = UI.Models.Elements.ElementDefinition.ElementTypeEnum;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Logic.TextLogic;

/// <summary>
/// Turns a mentor line, a localised text with placeholders "{[" + name + "]}", into the word definitions the speech
/// bubble shows one by one: one definition per word; inserted values become hint words (tappable words with a
/// callback) in their own language; a value of the other reading direction with several words opens a line of its
/// own, and the line after it starts anew in the dialogue's direction; in a right-to-left dialogue the bold and
/// colour tags of the text become word types and colours. Placeholders without a value and incomplete ones vanish
/// (never shown raw); without parameters placeholders are shown as written. The text is taken as written (logical
/// order): every word is fixed for its script here, so the bubble's grid can place the words in reading order.
/// </summary>
public static class MentorDialogueLogic
{
    /// <summary>Logged when the application language has no metadata language: the line is not shown.</summary>
    public const string NoLanguageMessage = "Tried to parse dialogue with no language set.";

    /// <summary>Opens a placeholder.</summary>
    public const string PlaceholderStart = "{[";

    /// <summary>Closes a placeholder.</summary>
    public const string PlaceholderEnd = "]}";

    private const string BoldOpen = "<b>";
    private const string BoldClose = "</b>";
    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";
    private const char TagEnd = '>';
    private const char Space = ' ';

    /// <summary>Parses the line in the application language; textParams none leaves placeholders as written.</summary>
    public static List<WordDefinition> ParseDialogue(string text, List<MentorDialogueTextParams?>? textParams) =>
        ParseDialogue(text, -1, textParams);

    /// <summary>
    /// Parses the line in the language with that id; a negative id means the application language (the metadata
    /// language whose full name contains the current language's name; an error and no words when there is none;
    /// without cached metadata the language stays unknown, left to right).
    /// </summary>
    public static List<WordDefinition> ParseDialogue(string text, short languageId, List<MentorDialogueTextParams?>? textParams)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = new List<WordDefinition>();
        var dialogueId = languageId;
        var rightToLeft = false;
        if (languageId < 0)
        {
            dialogueId = -1;
            if (Datastore.Metadata.Get().Languages.Count > 0)
            {
                var appLanguage = Datastore.GetLanguageDto(LocalizationManager.CurrentLanguage);
                if (appLanguage is null)
                {
                    Log.Error(NoLanguageMessage);
                    return words;
                }

                dialogueId = appLanguage.Id;
                rightToLeft = appLanguage.RightToLeft;
            }
        }

        var tokens = text.StripDuplicateSpaces().Split(Space, StringSplitOptions.RemoveEmptyEntries);
        var state = new ParseState
        {
            RightToLeft = rightToLeft,
            DialogueId = dialogueId,
            DialogueLanguage = TextManager.LanguageLookup(dialogueId),
        };

        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (textParams is not null && token.Contains(PlaceholderStart, StringComparison.Ordinal))
            {
                PlaceholderToken(token, i, textParams, words, ref state);
            }
            else
            {
                PlainToken(token, i, words, ref state);
            }
        }

        return words;
    }

    private static void PlaceholderToken(string token, int index, List<MentorDialogueTextParams?> textParams, List<WordDefinition> words, ref ParseState state)
    {
        var start = token.IndexOf(PlaceholderStart, StringComparison.Ordinal);

        // Only a "]}" after the "{[" closes it; one before it (or none) leaves the marker incomplete.
        var end = token.IndexOf(PlaceholderEnd, start + PlaceholderStart.Length, StringComparison.Ordinal);
        if (end < 0)
        {
            return;
        }

        var key = token.Substring(start + PlaceholderStart.Length, end - start - PlaceholderStart.Length);
        var rest = token.Substring(end + PlaceholderEnd.Length);
        var found = Find(textParams, key);
        if (found is not { } value || (value.Text is null && value.Texts is null))
        {
            return;
        }

        var before = words.Count;
        var wordType = value.Callback is null ? WordType.Hint : WordType.Interactable;
        if (value.Text is not null)
        {
            var fixedText = TextManager.CreateFixedText(value.Text, value.LanguageId, null);
            var elementType = ElementType.Text;
            if (index > 0 && fixedText.IsRtl != state.RightToLeft && fixedText.Text.Contains(Space))
            {
                elementType = ElementType.StartMixedReadingDirectionText;
                state.MixedLine = true;
            }

            words.Add(Word(fixedText.Text, value.LanguageId, wordType, fixedText.IsRtl, null, value.Callback, elementType));
        }
        else
        {
            var language = TextManager.LanguageLookup(value.LanguageId);
            var elementType = ElementType.Text;
            if (index > 0 && language is not null && language.RightToLeft != state.RightToLeft)
            {
                elementType = ElementType.StartMixedReadingDirectionText;
                state.MixedLine = true;
            }

            var texts = value.Texts!;
            for (var t = 0; t < texts.Count; t++)
            {
                if (texts[t] is not { } part)
                {
                    continue;
                }

                var fixedText = TextManager.CreateFixedText(part, language);
                words.Add(Word(fixedText.Text, value.LanguageId, wordType, fixedText.IsRtl, null, value.Callback, elementType));
                elementType = ElementType.Text;
                state.RightToLeft = fixedText.IsRtl;
            }
        }

        // Punctuation right after the placeholder stays in the line, as a plain word of the value's language; a
        // second placeholder there is read as one, so it is never shown raw either.
        if (rest.Contains(PlaceholderStart, StringComparison.Ordinal))
        {
            if (words.Count > before)
            {
                state.RightToLeft = words[^1].IsRTL;
            }

            PlaceholderToken(rest, index, textParams, words, ref state);
            return;
        }

        if (!string.IsNullOrWhiteSpace(rest))
        {
            var fixedRest = TextManager.CreateFixedText(rest, value.LanguageId, null);
            words.Add(Word(fixedRest.Text, value.LanguageId, WordType.Regular, fixedRest.IsRtl, null, null, ElementType.Text));
        }

        if (words.Count > before)
        {
            state.RightToLeft = words[^1].IsRTL;
        }
    }

    private static void PlainToken(string token, int index, List<WordDefinition> words, ref ParseState state)
    {
        var language = state.DialogueLanguage;
        var elementType = ElementType.Text;
        if (index > 0 && language is not null && language.RightToLeft != state.RightToLeft && state.MixedLine)
        {
            elementType = ElementType.StartMixedReadingDirectionText;
            state.MixedLine = false;
        }

        var wordType = WordType.Regular;
        var rightToLeft = false;
        string? colour = null;
        if (language is { RightToLeft: true })
        {
            token = TakeTags(token, ref state, out wordType, out colour);
            rightToLeft = true;
        }

        // A token that was only tags changes the running state but shows nothing.
        if (token.Length == 0)
        {
            return;
        }

        var fixedText = TextManager.CreateFixedText(token, language);
        words.Add(Word(fixedText.Text, state.DialogueId, wordType, rightToLeft, colour, null, elementType));
        state.RightToLeft = rightToLeft;
    }

    // Right-to-left lines draw no rich text, so their bold and colour tags become word types and colours: the state
    // read from a token holds for it and the tokens after it; a token with "<b>" is always a hint word, and a colour
    // opened in a token colours that token even when it closes there too.
    private static string TakeTags(string token, ref ParseState state, out WordType wordType, out string? colour)
    {
        var markedBold = false;
        if (token.Contains(BoldOpen, StringComparison.Ordinal))
        {
            token = token.Replace(BoldOpen, string.Empty, StringComparison.Ordinal);
            state.Bold = true;
            markedBold = true;
        }

        if (token.Contains(BoldClose, StringComparison.Ordinal))
        {
            token = token.Replace(BoldClose, string.Empty, StringComparison.Ordinal);
            state.Bold = false;
        }

        string? openedHere = null;
        var open = token.IndexOf(ColorOpen, StringComparison.Ordinal);
        if (open >= 0)
        {
            var valueStart = open + ColorOpen.Length;
            var close = token.IndexOf(TagEnd, valueStart);
            if (close >= 0)
            {
                openedHere = token.Substring(valueStart, close - valueStart).Trim('"', '\'');
                state.Colour = openedHere;
                token = token.Remove(open, close - open + 1);
            }
        }

        colour = state.Colour;
        if (token.Contains(ColorClose, StringComparison.Ordinal))
        {
            token = token.Replace(ColorClose, string.Empty, StringComparison.Ordinal);
            state.Colour = null;
            colour = openedHere;
        }

        wordType = markedBold || state.Bold ? WordType.Hint : WordType.Regular;
        return token;
    }

    private static MentorDialogueTextParams? Find(List<MentorDialogueTextParams?> textParams, string key)
    {
        for (var i = 0; i < textParams.Count; i++)
        {
            if (textParams[i] is { } value && string.Equals(value.Key, key, StringComparison.Ordinal))
            {
                return value;
            }
        }

        return null;
    }

    private static WordDefinition Word(string text, short languageId, WordType wordType, bool rightToLeft, string? colour, Action? callback, ElementType elementType) =>
        new(text, languageId, wordType, rightToLeft, colour, callback, alignments: null, image: false, fontAlignment: TextHorizontalAlignment.Left, elementType: elementType);

    // What carries over from one token to the next.
    private struct ParseState
    {
        public bool RightToLeft;
        public bool Bold;
        public string? Colour;
        public bool MixedLine;
        public short DialogueId;
        public MetadataLanguageDto? DialogueLanguage;
    }
}
