using Localization;
using System.Globalization;
using API.Models.Lessons;
using Datastores;
using Logic.TextLogic;
using Models;
using Managers;
using ScriptableObjects;
using UI.Components.Elements;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// What the two typing tests on the virtual keyboard share: the L2's layout, the keyboard's set-up for a record's
/// letters, the mentor's lines, and the answer box after judging (the correct word highlighted, centred, tight).
/// </summary>
internal static class VirtualKeyboardTestLogic
{
    public const string TestAnswerKey = "TEST_ANSWER";

    /// <summary>Units of the answer box's side margins and least width after judging.</summary>
    public const float JudgedMargin = 7f;

    /// <summary>The colour of typed text in the answer box.</summary>
    public static readonly Color TypedTextColor = Color.Black;

    /// <summary>The keyboard layout of the language in the global settings, or none (no entry, or no layout).</summary>
    public static KeyboardLayout? LayoutOf(short languageId)
    {
        var pairs = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.LanguageFlagPairs;
        if (pairs is null)
        {
            return null;
        }

        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].LanguageId == languageId)
            {
                return pairs[i].KeyboardLayout;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the keyboard for the record's letters: every switch off at first, then Backspace on, Space on when the
    /// letters hold a blank, Return off until something is typed, the box as input field, and the letters (lower-cased)
    /// live, so letters without a key of their own come in their base letter's popup and signs on the special layout.
    /// </summary>
    public static void SetUpKeyboard(VirtualKeyboardController keyboard, KeyboardLayout layout, List<string> letters, WordInstance box, int maxCharacters)
    {
        keyboard.Init(layout, contentSizeFitterActive: false, shiftEnabled: false, spaceEnabled: false, backspaceEnabled: false, returnEnabled: false, playSoundOnInit: true, inputField: null, availableKeys: null);
        keyboard.UpdateKeys(letters.Contains(" "), backspaceEnabled: true, returnEnabled: false, box.WordText, SmallLetters(letters), null);
        keyboard.SetMaxCharacters(maxCharacters);
        keyboard.ToggleNormalKeys(letters, true);
    }

    /// <summary>The distinct lower-cased characters of the letters, blanks left out.</summary>
    public static List<char> SmallLetters(List<string> letters)
    {
        var small = new List<char>();
        for (var i = 0; i < letters.Count; i++)
        {
            var text = letters[i];
            if (text is null)
            {
                continue;
            }

            for (var j = 0; j < text.Length; j++)
            {
                var c = char.ToLower(text[j], CultureInfo.CurrentCulture);
                if (!char.IsWhiteSpace(c) && !small.Contains(c))
                {
                    small.Add(c);
                }
            }
        }

        return small;
    }

    /// <summary>Appends the word's letters, each as a one-letter string, to the record's letter list (created when missing).</summary>
    public static List<string> AddLetters(LessonTestDto test, string? word)
    {
        var letters = test.DistractorLetters ??= [];
        if (word is not null)
        {
            for (var i = 0; i < word.Length; i++)
            {
                letters.Add(word[i].ToString());
            }
        }

        return letters;
    }

    /// <summary>An answer box of the user's L2: the word's width, left-aligned, a grey border and no visible text yet.</summary>
    public static WordDefinition BoxWord(string text) =>
        new(text, ReadingTestLogic.UserL2Id, WordType.CorrectPhraseBorderInvisText, isRtl: false, fontAlignment: Vorlane.Engine.Text.TextHorizontalAlignment.Left);

    /// <summary>A mentor line of the term with the given parameters, in order.</summary>
    public static List<WordDefinition> Line(string term, params MentorDialogueTextParams?[] parameters) =>
        MentorDialogueLogic.ParseDialogue(LocalizedTerms.AsWritten(term), [.. parameters]);

    /// <summary>A text parameter in the user's L2.</summary>
    public static MentorDialogueTextParams L2Param(string key, string? text) => new(key, text ?? string.Empty, ReadingTestLogic.UserL2Id);

    /// <summary>A colour as six hexadecimal digits RRGGBB.</summary>
    public static string ToRgbHex(Color colour)
    {
        Color32 c = colour;
        return c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture) + c.B.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The box after judging: the correct word highlighted against the answer, centred, as narrow as its text with
    /// small margins; every key dead and shrinking away.
    /// </summary>
    public static void ShowJudged(VirtualKeyboardController keyboard, WordInstance? box, string answer, string? correct)
    {
        var incorrect = ToRgbHex(box?.IncorrectColor ?? Color.Red);
        var right = ToRgbHex(box?.CorrectColor ?? Color.Green);
        keyboard.SetText(global::Logic.TypingHighlightLogic.HighlightTypingCorrectString(answer, correct, incorrect, right));
        if (box is not null)
        {
            box.SetTextAlignment(Vorlane.Engine.Text.TextHorizontalAlignment.Center);
            box.MinSize = new System.Numerics.Vector2(JudgedMargin, box.GetSize.Y);
            box.UpdateSize(updateGrid: true);
            box.TextMargins = new System.Numerics.Vector4(JudgedMargin, 0f, JudgedMargin, 0f);
        }

        keyboard.ToggleAllKeys(false);
        keyboard.AnimateOut(0f);
    }
}
