/*
 * Checks the layout files shipped with the app against what the keyboard needs of them: they load
 * without complaint, their rows fit the width, and each control key and character has one key.
 * Accented letters without a key must have a base letter that has one, since the keyboard offers
 * them there. Several tests list layout names in their own InlineData, so a new layout has to be
 * added there as well as to LanguageLayoutNames.
 */
using Logic.KeyboardLogic;
using ScriptableObjects;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

public sealed class ShippedKeyboardLayoutsTests
{
    private const string SpecialCharactersName = "special-characters";

    // Every character the keyboard sends to the special layout; each needs a key there.
    private const string SpecialCharacters = "0123456789-/:;()$&@\".,?!'+^\u00BF\u00A1";

    private static readonly string[] LanguageLayoutNames = ["en-US", "de-DE", "es-ES"];

    /// <summary>
    /// Has to be public and static, as xUnit fetches it by name through MemberData.
    /// </summary>
    public static TheoryData<string> EveryShippedName()
    {
        var data = new TheoryData<string>(LanguageLayoutNames);
        data.Add(SpecialCharactersName);
        return data;
    }

    [Fact]
    public void ShippedFolder_LoadsEveryFileWithoutAnError()
    {
        using var log = new LogCapture();

        // The folder is loaded afresh because Default may have been loaded before this capture was
        // opened, and its messages would then be missed.
        var library = KeyboardLayoutLibrary.LoadFolder(KeyboardLayoutLibrary.DefaultFolder);

        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Warning);
        // The layouts are expected in name order, so a new file belongs at its sorted place in
        // this list.
        Assert.Equal(new[] { "de-DE", "en-US", "es-ES", SpecialCharactersName }, library.Layouts.Select(l => l.Name).ToArray());
        // Any stray file in the folder fails this, even one that the loader passes over silently.
        Assert.Equal(Directory.GetFiles(KeyboardLayoutLibrary.DefaultFolder).Length, library.Layouts.Count);
    }

    [Theory]
    [MemberData(nameof(EveryShippedName))]
    public void ShippedLayout_RowsFitTheKeyboardsWidth(string name)
    {
        var layout = KeyboardLayoutLibrary.Default.GetLayout(name)!;

        Assert.Equal(4, layout.KeyboardRows.Count);
        foreach (var row in layout.KeyboardRows)
        {
            var width = 0f;
            foreach (var key in row.Keys)
            {
                Assert.True(key.ButtonWidthRatio > 0f, name + ": key '" + key.Text + "' has no width");
                // A margin takes up room only if its lock is set: a key of width 0.1 with a left
                // margin of 0.05 counts as 0.15 when locked and 0.1 when not.
                width += key.ButtonWidthRatio
                    + (key.ButtonMarginLeftLock ? key.ButtonMarginLeftRatio : 0f)
                    + (key.ButtonMarginRightLock ? key.ButtonMarginRightRatio : 0f);
            }

            // Float sums of ratios such as 0.1 can end a hair above 1, which the upper bound lets
            // through. The lower bound lets a row fall short by up to 5 percent of the width.
            Assert.InRange(width, 0.95f, 1.0001f);
        }
    }

    [Theory]
    [InlineData("en-US", 1)]
    [InlineData("de-DE", 1)]
    [InlineData("es-ES", 1)]
    [InlineData(SpecialCharactersName, 0)]
    public void ShippedLayout_HasEachControlKeyOnce(string name, int shiftKeys)
    {
        var keys = KeyboardLayoutLibrary.Default.GetLayout(name)!.KeyboardRows.SelectMany(r => r.Keys).ToArray();

        // Shift is dead outside the letters, so the special layout has none.
        Assert.Equal(shiftKeys, keys.Count(k => k.Type == VirtualKeyboardKeyType.Shift));
        Assert.Single(keys, k => k.Type == VirtualKeyboardKeyType.Backspace);
        Assert.Single(keys, k => k.Type == VirtualKeyboardKeyType.Return);
        Assert.Single(keys, k => k.Type == VirtualKeyboardKeyType.Space);
        // The toggle shows its Text as a label, so a blank one would leave the key without a
        // caption.
        var toggle = Assert.Single(keys, k => k.Type == VirtualKeyboardKeyType.ToggleSpecialCharLayout);
        Assert.False(string.IsNullOrWhiteSpace(toggle.Text));
        // CharVariationSelector is a type the keyboard gives a key while it runs, when several
        // letters share that key, so it must not come from a file.
        Assert.DoesNotContain(keys, k => k.Type is VirtualKeyboardKeyType.Hint or VirtualKeyboardKeyType.CharVariationSelector);
        Assert.All(keys, k => Assert.Equal(KeyboardKey.DefaultGraphicColor, k.GraphicColor));
    }

    [Theory]
    [InlineData("en-US", "abcdefghijklmnopqrstuvwxyz")]
    [InlineData("de-DE", "abcdefghijklmnopqrstuvwxyzäöüß")]
    [InlineData("es-ES", "abcdefghijklmnopqrstuvwxyzñ")]
    [InlineData(SpecialCharactersName, SpecialCharacters)]
    public void ShippedLayout_HasOneKeyPerCharacterOfItsAlphabet(string name, string alphabet)
    {
        var layout = KeyboardLayoutLibrary.Default.GetLayout(name)!;
        var texts = layout.KeyboardRows.SelectMany(r => r.Keys).Where(k => k.Type == VirtualKeyboardKeyType.Normal).Select(k => k.Text).ToArray();

        // Sorting both sides and comparing them whole catches missing, extra and doubled keys
        // alike. Only Normal keys are counted, which leaves out labels such as the toggle's.
        Assert.Equal(alphabet.Select(c => c.ToString()).Order(StringComparer.Ordinal), texts.Order(StringComparer.Ordinal));
        Assert.All(alphabet, c => Assert.True(layout.HasKeyWithText(c), name + " lacks " + c));
    }

    [Theory]
    // Loanwords a German learner meets (Café, Crème, à la carte, Señor, naïv): offered under their base key.
    [InlineData("de-DE", "éèêàâçñôûîëïœ")]
    [InlineData("es-ES", "áéíóúü")]
    [InlineData("en-US", "éèêàçñïö")]
    public void LanguageLayout_OffersAccentedLettersWithoutAKeyUnderTheirBaseLetter(string name, string accented)
    {
        var layout = KeyboardLayoutLibrary.Default.GetLayout(name)!;

        foreach (var letter in accented)
        {
            // The result's Key is the base letter, so é leads to e. A letter with a key of its own
            // would be typed there and not be offered under its base, hence the check that it has
            // none.
            var variation = CharacterAssociationLogic.GetBaseToCharVariation(letter);
            Assert.NotNull(variation);
            Assert.False(layout.HasKeyWithText(letter), name + " has a key of its own for " + letter);
            Assert.True(layout.HasKeyWithText(variation.Value.Key), name + " has no key " + variation.Value.Key + " for " + letter);
        }
    }

    [Fact]
    public void HasKeyWithText_IsExactAndCaseSensitive()
    {
        var german = KeyboardLayoutLibrary.Default.GetLayout("de-DE")!;

        Assert.True(german.HasKeyWithText('ä'));
        // Neither ä for Ä nor e for é counts as a match: there is no folding of case or accents.
        Assert.False(german.HasKeyWithText('Ä'));
        Assert.False(german.HasKeyWithText('é'));
        // The toggle's label "123" is not a key for "1".
        Assert.False(german.HasKeyWithText('1'));
    }
}
