using Managers;
using UI.Logic;
using Logic.TextLogic;
using Scenes;
using UI.Components;
using Vorlane.App.Tests.Kit.Elements;
using Vorlane.Engine.UI;
using UiText = Vorlane.Engine.UI.Text;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.Text;

/// <summary>
/// Every text element that shows fixed text draws Nepali punctuation as the marks it stands for: the fix moves the
/// marks to stand-in code points, and the element draws those through the alias the fixed text carries.
/// </summary>
public sealed class NepaliTextElementsTests
{
    // "Hello, friend! (Yes?)": Devanagari the (empty) tables leave alone, with five marks the fix moves.
    private const string Nepali = "नमस्ते, साथी! (हो?)";

    [Theory]
    [InlineData("pooled text element")]
    [InlineData("bullet point")]
    [InlineData("letter-shift letter")]
    [InlineData("word tile")]
    [InlineData("distractor word")]
    public void ANepaliText_IsStoredWithItsMovedMarks_AndDrawnWithItsOwnPunctuation(string element)
    {
        using var rig = new ElementRig();

        var text = Show(rig, element, Nepali, ElementRig.Nepali);

        Assert.DoesNotContain(',', text.Content);
        Assert.Same(NepaliLogic.PunctuationAlias, text.GlyphAlias);
        Assert.Equal(Nepali, Drawn(text));
    }

    [Theory]
    [InlineData("pooled text element")]
    [InlineData("bullet point")]
    [InlineData("letter-shift letter")]
    [InlineData("word tile")]
    [InlineData("distractor word")]
    public void AnotherLanguage_DrawsItsTextWithoutAnAlias(string element)
    {
        using var rig = new ElementRig();

        var text = Show(rig, element, "Hello, friend!", ElementRig.English);

        Assert.Null(text.GlyphAlias);
        Assert.Equal("Hello, friend!", text.Content);
    }

    [Theory]
    [InlineData("ne-NP", false, true)]
    [InlineData("ne", false, true)]
    [InlineData("hi-IN", false, false)]
    [InlineData("en-GB", false, false)]
    [InlineData("ne-XX", true, false)]
    public void TheFixedText_CarriesTheAliasExactlyForNepali(string tag, bool rightToLeft, bool aliased)
    {
        var language = new API.Models.Metadata.MetadataLanguageDto { Id = 1, LanguageTag = tag, RightToLeft = rightToLeft };

        var fixedText = TextManager.CreateFixedText("a.", language);

        Assert.Equal(aliased, fixedText.GlyphAlias is not null);
        Assert.Same(fixedText.GlyphAlias, TextManager.GlyphAliasFor(language));
    }

    // Each element fed as its screens feed it: the pooled ones with the fixed text, the others with the source text
    // and its language.
    private static UiText Show(ElementRig rig, string element, string source, short languageId)
    {
        var parent = rig.Canvas.Transform;
        switch (element)
        {
            case "pooled text element":
                var pooled = TextElementTemplates.TextElement(parent);
                pooled.Init(TextManager.CreateFixedText(source, languageId, null));
                return pooled.Text;
            case "bullet point":
                var row = BulletPointTemplates.BulletPointRow(parent);
                row.Init(TextManager.CreateFixedText(source, languageId, null), 900f, truncated: false);
                return row.Text!;
            case "letter-shift letter":
                var letter = LetterShiftTemplates.LetterTile(parent);
                letter.SetLetter(source, languageId);
                return letter.Text!;
            case "word tile":
                var word = ElementTemplates.WordTile(rig.Grid.Rect);
                word.Init(ElementInstanceLogic.CreateFixedWordDefinition(source, languageId, WordType.Regular));
                return word.WordText!;
            default:
                var tile = DistractorTemplates.DistractorWordTile(parent);
                tile.Init(source, languageId, isDraggable: true, isClickable: true);
                return tile.Text!;
        }
    }

    private static string Drawn(UiText text)
    {
        var drawn = new char[text.Content.Length];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = (char)(text.GlyphAlias?.Map(text.Content[i]) ?? text.Content[i]);
        }

        return new string(drawn);
    }
}
