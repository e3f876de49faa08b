/*
 * Checks the word tile: the size and margins it gets from its text, the font and direction, the
 * look of each word type, and its taps and animations. Most tests get an initialised tile from the
 * rig's Word, which is under the grid but not yet in its list, so they pass updateGrid: false.
 * Tests about neighbours or taps add the tile to the grid first and run the loop until the layout
 * rests. Tweens move only while the loop runs, so the timings below are counted in loop seconds.
 */
using System.Numerics;
using Logic.TextLogic;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.Elements;

public sealed class WordInstanceTests
{
    /// <summary>
    /// A word gets 15 units of space in front, while a leading punctuation mark gets none and so
    /// sits close to the word before it. Only the start counts: the last case opens with an
    /// inverted question mark and gets 0, although letters follow.
    /// </summary>
    [Theory]
    [InlineData("Hello", 15f)]
    [InlineData(",", 0f)]
    [InlineData("?", 0f)]
    [InlineData("\u00BFQu\u00E9", 0f)]
    public void Init_LeadsWithAMarginUnlessTheTextStartsWithPunctuationAndSizesTheTileToTheText(string text, float lead)
    {
        using var rig = new ElementRig();

        var word = rig.Word(text);

        Assert.Equal(new Vector4(lead, 0f, 0f, 0f), word.TextMargins);
        var textWidth = word.WordText!.PreferredWidth;
        Assert.Equal(textWidth + lead, word.GetSize.X, 3);
        Assert.Equal(word.WordText.PreferredHeight, word.GetSize.Y, 3);
        // There are two widths: GetSize is the text with its margin, and the rectangle is wider
        // still by a fixed extra.
        Assert.Equal(word.GetSize.X + WordInstance.RectExtraWidth, word.Rect!.Rect.Width, 3);
        Assert.Equal(Vector3.One, word.ContentRect!.LocalScale);
        Assert.Equal(text, word.WordText.GameObject.Name);
    }

    [Fact]
    public void Init_EmptyText_HasNoMarginsAndNoWidth()
    {
        using var rig = new ElementRig();

        // With no first character to look at, the tile takes no lead margin, so its width is
        // exactly zero and not 15.
        var word = rig.Word(string.Empty);

        Assert.Equal(Vector4.Zero, word.TextMargins);
        Assert.Equal(0f, word.WordText!.PreferredWidth);
        Assert.Equal(0f, word.GetSize.X);
    }

    [Fact]
    public void Init_RealFontsGiveWiderTilesToLongerWords()
    {
        using var rig = new ElementRig();

        var shortWord = rig.Word("it");
        var longWord = rig.Word("wonderful");

        // The widths come from real font metrics, so ranges are checked instead of exact numbers.
        // They lie far enough apart to show that the length of the word matters.
        Assert.InRange(shortWord.WordText!.PreferredWidth, 20f, 60f);
        Assert.InRange(longWord.WordText!.PreferredWidth, 180f, 300f);
        Assert.InRange(longWord.GetSize.Y, 48f, 90f);
    }

    [Fact]
    public void Init_TextInputTile_Is80WiderThanItsTextAndItsRectangleAFurther20()
    {
        using var rig = new ElementRig();

        var word = rig.Word("Haus", WordType.TextInput);

        // For example, a text 100 wide with its lead margin of 15 makes 115, which gives a size of
        // 195 and a rectangle of 215.
        var text = word.WordText!.PreferredWidth + WordInstance.WordLeadMargin;
        Assert.Equal(text + 80f, word.GetSize.X, 3);
        Assert.Equal(text + 100f, word.Rect!.Rect.Width, 3);
        Assert.True(word.InputBorder!.Enabled);
    }

    [Fact]
    public void UpdateSize_KeepsTheMinimumSize()
    {
        using var rig = new ElementRig();
        var word = rig.Word("a");

        // The minimum is larger than the letter "a" in both directions, so it decides width and
        // height alike.
        word.SetMinSize(new Vector2(300f, 120f));
        word.UpdateSize(updateGrid: false);

        Assert.Equal(new Vector2(300f, 120f), word.GetSize);
    }

    [Fact]
    public void Init_TakesTheFontOfItsLanguageFromTheSettingsAndTheDirectionFromTheDefinition()
    {
        using var rig = new ElementRig();

        var english = rig.Word("Hello");
        // This text is already in its joined forms, and the direction is passed in by hand,
        // because Init trusts the definition and doesn't work it out from the language.
        var arabic = rig.Word("\uFEE3\uFEAE\uFEA3\uFE92\uFE8E", languageId: ElementRig.Arabic, isRtl: true);
        var german = rig.Word("Hallo", languageId: ElementRig.German);

        Assert.Same(FontLibrary.Default.GetFamily(FontLibrary.LatinFamilyName), english.WordText!.Font);
        Assert.Same(FontLibrary.Default.GetFamily(FontLibrary.ArabicFamilyName), arabic.WordText!.Font);
        Assert.True(arabic.WordText.IsRightToLeftText);
        Assert.False(english.WordText.IsRightToLeftText);
        // The rig's settings pair only English and Arabic with a font, so a German word is left
        // with none instead of borrowing another language's.
        Assert.Null(german.WordText!.Font);
    }

    [Fact]
    public void Init_NepaliText_DrawsItsMovedPunctuationThroughTheAlias()
    {
        using var rig = new ElementRig();

        // The alias depends on the language of the tile, so the English word beside it must have
        // none.
        var nepali = rig.Word("\u0928\u092E\u0938\u094D\u0924\u0947", languageId: ElementRig.Nepali);
        var english = rig.Word("Hello");

        Assert.Same(NepaliLogic.PunctuationAlias, nepali.WordText!.GlyphAlias);
        Assert.Null(english.WordText!.GlyphAlias);
    }

    /// <summary>
    /// Colours are named by text because attributes can't hold the tile's own colour values; the
    /// switch below turns each name into the colour. The light answer types keep the regular text
    /// colour and show a box, and the invisible types clear the text but not always the box.
    /// </summary>
    [Theory]
    [InlineData(WordType.Regular, "Regular", false)]
    [InlineData(WordType.RegularLight, "RegularLight", false)]
    [InlineData(WordType.Hint, "Hint", false)]
    [InlineData(WordType.Interactable, "Interactable", false)]
    [InlineData(WordType.Correct, "JudgedBoxText", true)]
    [InlineData(WordType.Incorrect, "JudgedBoxText", true)]
    [InlineData(WordType.TextInput, "Input", true)]
    [InlineData(WordType.CorrectLight, "Regular", true)]
    [InlineData(WordType.IncorrectLight, "Regular", true)]
    [InlineData(WordType.CorrectPhraseBorderInvisText, "Clear", true)]
    [InlineData(WordType.CorrectWordInvisText, "Clear", false)]
    [InlineData(WordType.CorrectWordVisibleText, "RegularLight", false)]
    public void SetWordType_AppliesTheTypesTextColourAndBox(WordType type, string colour, bool boxShown)
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        word.SetWordType(type, isRTL: false, updateGrid: false);

        // "Clear" has no arm of its own and falls through to the last one, so a misspelt name in
        // the data would be compared with the clear colour.
        var expected = colour switch
        {
            "Regular" => word.RegularColor,
            "RegularLight" => word.RegularLightColor,
            "JudgedBoxText" => word.JudgedBoxTextColor,
            "Hint" => word.HintColor,
            "Interactable" => word.InteractableColor,
            "Input" => word.InputColor,
            _ => Color.Clear,
        };
        Assert.Equal(type, word.WordType);
        Assert.Equal(expected, word.WordText!.Color);
        Assert.Equal(boxShown, word.InputBorder!.Enabled);
    }

    [Theory]
    [InlineData(WordType.Correct)]
    [InlineData(WordType.Incorrect)]
    [InlineData(WordType.CorrectLight)]
    public void SetWordType_Answer_IsBoldOnlyForLeftToRightAndBoxedWithSideMargins(WordType type)
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        word.SetWordType(type, isRTL: true, updateGrid: false);
        // Right-to-left text keeps the regular style even when it is judged. The second call works
        // on the same tile, so bold must also replace a style set before.
        Assert.Equal(word.RegularStyle, word.WordText!.Style);

        word.SetWordType(type, isRTL: false, updateGrid: false);
        Assert.Equal(TextStyle.Bold, word.WordText.Style);
        // The box needs space on both sides, so 20 left and right take the place of the 15 in
        // front of a plain word.
        Assert.Equal(new Vector4(20f, 0f, 20f, 0f), word.TextMargins);
    }

    [Fact]
    public void SetWordType_Correct_FadesTheBoxInFromClearOverTheCorrectColourDuration()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        word.SetWordType(WordType.Correct, isRTL: false, updateGrid: false);
        // The box is switched on at once but starts out clear, so it appears through the fade and
        // not in one jump.
        Assert.Equal(Color.Clear, word.InputBorder!.Color);

        rig.Loop.RunSeconds(0.4f, ElementRig.Frame);
        // The fade is still under way after 0.4 s and finished by 0.9 s in total. A new default
        // duration outside that span breaks this test.
        Assert.NotEqual(word.CorrectColor, word.InputBorder.Color);

        rig.Loop.RunSeconds(0.5f, ElementRig.Frame);
        Assert.Equal(word.CorrectColor, word.InputBorder.Color);
    }

    [Fact]
    public void SetWordType_Hint_KeepsTheRegularStyleForRightToLeftText()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        // Right to left comes first, so the second call shows that the hint style is applied to a
        // tile that had kept its regular one.
        word.SetWordType(WordType.Hint, isRTL: true, updateGrid: false);
        Assert.Equal(word.RegularStyle, word.WordText!.Style);

        word.SetWordType(WordType.Hint, isRTL: false, updateGrid: false);
        Assert.Equal(word.HintStyle, word.WordText.Style);
    }

    [Fact]
    public void SetWordType_AboveTheLastType_StoresItAndThrowsNamingWordType()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        // The types run from 0 to 11, which makes 12 the first value with no look. The type is
        // stored before the look is chosen, so the tile still reports 12 after the exception.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => word.SetWordType((WordType)12, isRTL: false, updateGrid: false));

        Assert.Equal("wordType", error.ParamName);
        Assert.Equal((WordType)12, word.WordType);
    }

    /// <summary>
    /// Both letter cases and the eight-digit form with alpha are read. Only red, green and blue are
    /// compared, so the alpha of the second case is not covered here.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f)]
    [InlineData("#00ff0080", 0f, 1f, 0f)]
    public void Init_WithAnHtmlColour_OverridesTheTypesTextColour(string html, float r, float g, float b)
    {
        using var rig = new ElementRig();

        var word = rig.Word("Haus", color: html);

        Assert.Equal((r, g, b), (word.WordText!.Color.R, word.WordText.Color.G, word.WordText.Color.B));
    }

    [Fact]
    public void Init_WithAnUnreadableHtmlColour_KeepsTheTypesTextColour()
    {
        using var rig = new ElementRig();

        // A colour that can't be read doesn't throw; the tile falls back to the colour of its
        // type.
        var word = rig.Word("Haus", color: "#XYZ");

        Assert.Equal(word.RegularColor, word.WordText!.Color);
    }

    [Fact]
    public void SetText_WithTheSamePreferredSize_LeavesTheLayoutAlone()
    {
        using var rig = new ElementRig();
        var words = rig.Sentence("Hello", "world");
        rig.Loop.RunSeconds(1f, ElementRig.Frame);
        var next = words[1].DynamicLayoutGridObject!;

        // The grid gave the first word of the line a flush start; the first re-size takes that margin in.
        words[0].SetText("Hello", updateGrid: true);
        rig.Loop.RunSeconds(1f, ElementRig.Frame);
        // Taken after the first re-size has settled, so that later movement can only come from the
        // longer text.
        var before = next.Rect.AnchoredPosition;

        words[0].SetText("Hello", updateGrid: true);
        // The same text gives the same preferred size, so neither this tile nor its neighbour may
        // start a move.
        Assert.False(Tweens.IsTweening(words[0].DynamicLayoutGridObject!.Rect));
        Assert.False(Tweens.IsTweening(next.Rect));

        words[0].SetText("Hello there", updateGrid: true);
        rig.Loop.RunSeconds(1f, ElementRig.Frame);
        // The longer first word pushes its neighbour to the right.
        Assert.True(next.Rect.AnchoredPosition.X > before.X);
    }

    [Fact]
    public void Tap_RunsTheDefinitionsActionThenRaisesTheClickedEvent()
    {
        using var rig = new ElementRig();
        var order = new List<string>();
        var word = rig.Word("Tap", callback: () => order.Add("callback"));
        // The handler reads the text from the sender, which shows that the event passes the tapped
        // tile itself.
        word.ClickedEvent += sender => order.Add("clicked:" + ((WordInstance)sender).GetText());
        // Adding without a redraw and then redrawing at once puts the tile in its final place, so
        // the tap aims at a rectangle that no longer moves.
        rig.Grid.AddObject(word.DynamicLayoutGridObject!, redraw: false, setLayoutGridForObject: true);
        rig.Grid.Redraw(moveInstant: true);
        rig.Loop.RunSeconds(0.5f, ElementRig.Frame);

        new InputInjector(rig.Loop).Tap(word.Rect!);

        Assert.Equal(["callback", "clicked:Tap"], order);
    }

    [Fact]
    public void SetWordType_Interactable_MakesTheTileInteractableAgain()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Tap");
        word.SetInteractable(false);
        Assert.False(word.Button!.Enabled);

        // A tile can be reused after it was locked, so choosing the interactable type has to undo
        // SetInteractable(false).
        word.SetWordType(WordType.Interactable, isRTL: false, updateGrid: false);

        Assert.True(word.Button.Interactable);
        Assert.True(word.Button.Enabled);
    }

    [Fact]
    public void PlayCorrectAnimation_UsesTheSceneTuningOrTheDefaults()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");

        // No tuning source is set yet, so the tween must use the built-in duration and easing.
        var byDefault = word.PlayCorrectAnimation()!;
        Assert.Equal((ElementTextAnimation.DefaultTextCorrectColorDuration, Ease.OutSine), (byDefault.Duration, byDefault.Ease));

        // The source is class-wide and read when an animation starts, so it affects the next call.
        // The rig sets it back to null.
        ElementTextAnimation.Source = new Tuning(0.3f, Ease.Linear);
        var tuned = word.PlayInCorrectAnimation()!;
        Assert.Equal((0.3f, Ease.Linear), (tuned.Duration, tuned.Ease));

        // 0.4 s is longer than the tuned 0.3 s, so the text has reached its final colour, and the
        // later animation wins over the one started first.
        rig.Loop.RunSeconds(0.4f, ElementRig.Frame);
        Assert.Equal(word.IncorrectColor, word.WordText!.Color);
    }

    [Fact]
    public void Animations_ScaleTheContentInOutAndPunchBackToFullSize()
    {
        using var rig = new ElementRig();
        var word = rig.Word("Haus");
        var content = word.ContentRect!;

        // The argument is a delay: the content drops to zero at once, stays there for 0.1 s and
        // has grown to full size 0.3 s later.
        word.AnimateIn(0.1f);
        Assert.Equal(Vector3.Zero, content.LocalScale);
        rig.Loop.RunSeconds(0.1f, ElementRig.Frame);
        Assert.Equal(Vector3.Zero, content.LocalScale);
        rig.Loop.RunSeconds(0.3f, ElementRig.Frame);
        Assert.Equal(Vector3.One, content.LocalScale);

        // The punch is still off full size after 0.1 s and done after 0.3 s. It has to end at
        // exactly one, or repeated punches would slowly change the tile's size.
        var punch = word.AnimatePunch(0f);
        rig.Loop.RunSeconds(0.1f, ElementRig.Frame);
        Assert.NotEqual(Vector3.One, content.LocalScale);
        rig.Loop.RunSeconds(0.2f, ElementRig.Frame);
        Assert.True(punch.IsComplete);
        Assert.Equal(Vector3.One, content.LocalScale);

        word.AnimateOut(0f);
        rig.Loop.RunSeconds(0.15f, ElementRig.Frame);
        Assert.Equal(Vector3.Zero, content.LocalScale);
    }

    [Fact]
    public void NewTile_IsHiddenUntilInit()
    {
        using var rig = new ElementRig();

        // Built from the template without Init, unlike the tiles from the rig's Word. Its content
        // is scaled to zero, so an empty tile can't be seen before it has a text.
        var tile = Scenes.ElementTemplates.WordTile(rig.Grid.Rect);

        Assert.Equal(Vector3.Zero, tile.ContentRect!.LocalScale);
        Assert.False(tile.InputBorder!.Enabled);
    }

    [Fact]
    public void Init_WhileTheTemplateIsStillBeingBuilt_KeepsTheTileShownAndSized()
    {
        using var rig = new ElementRig();
        // Init runs here before the loop lets the new objects start, so their later start must not
        // hide the tile again or undo its size.
        rig.Loop.BeginConstruction();
        WordInstance word;
        try
        {
            word = Scenes.ElementTemplates.WordTile(rig.Grid.Rect);
            word.Init(new UI.Models.Elements.WordDefinition("Haus", ElementRig.German, WordType.Correct, false));
        }
        finally
        {
            // The construction phase has to be closed even if Init throws, or the loop would stay
            // in it.
            rig.Loop.EndConstruction();
        }

        Assert.Equal(Vector3.One, word.ContentRect!.LocalScale);
        Assert.True(word.InputBorder!.Enabled);
        Assert.Equal(word.WordText!.PreferredWidth + WordInstance.WordLeadMargin, word.GetSize.X, 3);
        Assert.Equal(new Vector2(0f, 1f), word.Transform.AnchorMin);
    }

    /// <summary>
    /// Hands out one fixed duration and easing, in place of the tuning a scene would supply.
    /// </summary>
    private sealed class Tuning(float duration, Ease ease) : IElementTextAnimation
    {
        public float TextCorrectColorDuration => duration;

        public Ease TextCorrectColorEase => ease;
    }
}
