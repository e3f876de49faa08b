/*
 * Drives the on-screen keyboard through a rig that opens it with a layout and an exercise's
 * letters, taps keys and records the answers and returns raised. Opening builds the language
 * layout and the hidden special one, and only letters of the exercise become live. Taps write to
 * the bound text field as they are or, after SetPredefinedPhrase, only as far as they match the
 * phrase, whose rest is shown as ghost text. The layout records are shared between keyboards, so
 * whatever an exercise changes must stay on the key widgets, which PutPoolContent returns to a
 * pool.
 */
using Logic;
using Scenes;
using ScriptableObjects;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine;
using Vorlane.Engine.UI.Layout;
using static UI.UIControllers.Lessons.Keyboards.VirtualKeyboardController;
using KeyType = ScriptableObjects.VirtualKeyboardKeyType;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

public sealed class VirtualKeyboardControllerTests
{
    [Fact]
    public void Init_BuildsBothLayoutsFromTheLayoutRecords_TheLanguageShownAndTheSpecialHidden()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "cat");

        var layout = VirtualKeyboardRig.Layout("en-US");
        Assert.Equal(layout.KeyboardRows.Count, rig.Keyboard.Rows.Count);
        Assert.Equal(layout.KeyboardRows.Sum(r => r.Keys.Count), rig.Keyboard.Keys.Count);
        Assert.Equal(VirtualKeyboardRig.Layout("special-characters").KeyboardRows.Sum(r => r.Keys.Count), rig.Keyboard.SpecialKeys.Count);
        Assert.All(rig.Keyboard.Rows, r => Assert.Equal((RowName, true), (r.GameObject.Name, r.GameObject.ActiveSelf)));
        Assert.All(rig.Keyboard.SpecialRows, r => Assert.False(r.GameObject.ActiveSelf));
        // A margin is a spacer object of its own beside the key, and here only the outer keys a
        // and l have one.
        Assert.Equal(["a - Left margin", "l - Right margin"], rig.Keyboard.KeyMargins.Select(m => m.GameObject.Name));
        Assert.Equal("Keyboard key - q", rig.Keyboard.Keys[0].GameObject.Name);
        var width = rig.Keyboard.ParentRect!.Rect.Width;
        // A key's width is its ratio times the parent's width. The last argument is the number of
        // decimal places compared.
        Assert.Equal(width * 0.1f, rig.Key("q").TopRect!.Rect.Width, 2);
        Assert.Equal(width * 0.6f, rig.Key(KeyType.Space).TopRect!.Rect.Width, 2);
        // KeysInRow holds the index of the row's last key, not a count: q is at 0 and p at 9, and
        // the value is 9. PopupX takes its second argument in the same sense.
        Assert.Equal((9, 0, 9), (rig.Key("p").KeyIndexInRow, rig.Key("q").KeyIndexInRow, rig.Key("q").KeysInRow));
        Assert.Equal(1, rig.Played(LettersPopEvent));

        // Only the exercise's letters are live; the special keys follow their switches; Shift only with capitals.
        Assert.Equal(["c", "a", "t"], rig.Keyboard.Keys.Where(k => k.Type == KeyType.Normal && k.IsEnabled).Select(k => k.DisplayedText).OrderBy(t => "cat".IndexOf(t, StringComparison.Ordinal)));
        Assert.True(rig.Key(KeyType.Space).IsEnabled && rig.Key(KeyType.Backspace).IsEnabled && rig.Key(KeyType.Return).IsEnabled);
        // The exercise "cat" has neither capitals nor signs, so Shift and the layout toggle have
        // nothing to offer and stay dead.
        Assert.False(rig.Key(KeyType.Shift).IsEnabled || rig.Key(KeyType.ToggleSpecialCharLayout).IsEnabled);
        // A live key has a coloured edge and the surface colour on its face. A dead one has a
        // clear edge and a lavender face.
        Assert.Equal((Look.LavenderEdge, Look.Surface), (rig.Key("c").BackgroundDepthImage!.Color, rig.Key("c").BackgroundImage!.Color));
        Assert.Equal((Color.Clear, Look.Lavender), (rig.Key("q").BackgroundDepthImage!.Color, rig.Key("q").BackgroundImage!.Color));
    }

    [Fact]
    public void TappingLiveKeys_TypesTheirLetters_WithASoundAndAnEventEach_AndADeadKeyDoesNothing()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "cat");

        rig.Tap(rig.Key("c"));
        rig.Tap(rig.Key("a"));
        // q is not in the exercise, so its tap leaves no letter, answer or sound: five taps give
        // four of each.
        rig.Tap(rig.Key("q"));
        rig.Tap(rig.Key(KeyType.Space));
        rig.Tap(rig.Key("t"));

        Assert.Equal("ca t", rig.Field.Content);
        // An answer carries the whole text after the change, not just the new letter.
        Assert.Equal(["c", "ca", "ca ", "ca t"], rig.Answers);
        Assert.Equal(4, rig.Played(TypeEvent));
    }

    [Fact]
    public void Backspace_RemovesTheLastLetterWithAnEvent_AndOnAnEmptyTextOnlySounds()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab");
        var backspace = rig.Key(KeyType.Backspace);

        rig.Tap(backspace);
        Assert.Empty(rig.Answers);
        Assert.Equal(1, rig.Played(BackspaceEvent));

        rig.Tap(rig.Key("a"));
        rig.Tap(rig.Key("b"));
        rig.Tap(backspace);

        Assert.Equal("a", rig.Field.Content);
        // The backspace reports the shortened text through the same event as typing, which is why
        // "a" comes twice.
        Assert.Equal(["a", "ab", "a"], rig.Answers);
        Assert.Equal(2, rig.Played(BackspaceEvent));
    }

    [Fact]
    public void Return_RaisesTheTextWithoutChangingIt()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab");
        rig.Tap(rig.Key("a"));

        rig.Tap(rig.Key(KeyType.Return));

        // Return has an event of its own and adds nothing to Answers, so a listener can tell a
        // finished text from one still being typed.
        Assert.Equal(["a"], rig.Returns);
        Assert.Equal(["a"], rig.Answers);
    }

    [Fact]
    public void AnAccentedLetterWithoutAKeyOfItsOwn_IsShownTypedAndLiveOnItsBaseLettersKey()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "é");
        // The rig still finds the key by the layout's letter e, although it now shows é.
        var e = rig.Key("e");

        // With é as the only letter for this key there is nothing to choose between, so it stays a
        // Normal key and types é directly.
        Assert.Equal((KeyType.Normal, "é", true), (e.Type, e.DisplayedText, e.IsEnabled));
        rig.Tap(e);

        Assert.Equal("é", rig.Field.Content);
    }

    [Fact]
    public void SeveralVariations_MakeAPopupKey_ThatOpensWithoutTyping_TypesTheChosenCell_AndClosesOnASecondPress()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "eéè");
        var e = rig.Key("e");
        // Three letters of the exercise share the e key, so it can't type by itself and becomes a
        // selector with a cell for each.
        Assert.Equal(KeyType.CharVariationSelector, e.Type);
        Assert.Equal(["e", "é", "è"], e.Variations.Select(c => c.CellText));

        rig.Tap(e);
        Assert.True(e.IsPopupOpen);
        Assert.Same(e, rig.Keyboard.SelectedVariationKey);
        Assert.Equal(string.Empty, rig.Field.Content);
        Assert.Equal(1, rig.Played(VariationEvent));

        rig.TapCell(e, "é");
        Assert.Equal("é", rig.Field.Content);
        Assert.False(e.IsPopupOpen);
        Assert.Null(rig.Keyboard.SelectedVariationKey);

        rig.Tap(e);
        rig.Tap(e);
        Assert.False(e.IsPopupOpen);
        Assert.Equal("é", rig.Field.Content);
        // The e key was tapped three times in all: to open, to open again and to close.
        Assert.Equal(3, rig.Played(VariationEvent));
    }

    [Fact]
    public void AnOpenPopup_ClosesWhenThePointerIsHeldDownOutsideItsKey_OrAnotherKeyIsPressed()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "eéta");
        var e = rig.Key("e");

        rig.Tap(e);
        // q is dead here, so no key press closes the popup: the pointer going down outside the e
        // key is enough.
        rig.Input.Press(rig.Key("q").TopRect!);
        rig.Input.Release();
        rig.Run(0.3f);
        Assert.False(e.IsPopupOpen);
        Assert.Null(rig.Keyboard.SelectedVariationKey);

        rig.Tap(e);
        // A live key does both in one tap: it closes the popup and types its letter.
        rig.Tap(rig.Key("t"));
        Assert.False(e.IsPopupOpen);
        Assert.Equal("t", rig.Field.Content);
    }

    [Fact]
    public void ALetterWithAKeyOfItsOwn_StaysOnThatKey_AndItsBaseLettersKeyStaysDead()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("de-DE", "ä");

        Assert.True(rig.Key("ä").IsEnabled);
        // German has its own ä key, so a must not take over the letter as e does for é on the
        // English layout. With a itself not in the exercise, its key has nothing to type.
        Assert.Equal((KeyType.Normal, "a", false), (rig.Key("a").Type, rig.Key("a").DisplayedText, rig.Key("a").IsEnabled));
    }

    [Fact]
    public void ASignInTheLetters_MakesTheLayoutToggleLive_UntilTheNextExerciseHasLettersOnly()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "a?");
        var toggle = rig.Key(KeyType.ToggleSpecialCharLayout);
        // The question mark has its key on the special layout only, so the toggle must be live or
        // the sign could not be reached.
        Assert.True(toggle.IsEnabled);

        rig.Tap(toggle);
        // Switching layouts takes time, so the rows are checked only after the loop has run on.
        rig.Run(0.6f);
        Assert.False(rig.Keyboard.IsNormalLayout);
        Assert.All(rig.Keyboard.SpecialRows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(rig.Keyboard.Rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.True(rig.SpecialKey("?").IsEnabled);
        Assert.False(rig.SpecialKey("!").IsEnabled);
        rig.Tap(rig.SpecialKey("?"));
        Assert.Equal("?", rig.Field.Content);

        // The special layout is still showing here. An exercise with letters only has to bring the
        // language rows back without a tap, since their toggle goes dead.
        rig.Keyboard.UpdateKeys(true, true, true, rig.Field, ['a'], null);
        Assert.True(rig.Keyboard.IsNormalLayout);
        Assert.False(rig.Key(KeyType.ToggleSpecialCharLayout).IsEnabled);
    }

    [Fact]
    public void Shift_WithCapitals_TurnsTheCapitalKeysLiveAndUpperCase_AndGoesOffAfterOneLetter()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab", capital: "A");
        var shift = rig.Key(KeyType.Shift);
        Assert.True(shift.IsEnabled);

        rig.Tap(shift);
        Assert.True(rig.Keyboard.IsCaps);
        Assert.Equal(("A", true), (rig.Key("a").DisplayedText, rig.Key("a").IsEnabled));
        // With Shift on each letter shows its capital, but only capitals of the exercise are live.
        // It has A and no B, so b is dead until Shift goes off.
        Assert.Equal(("B", false), (rig.Key("b").DisplayedText, rig.Key("b").IsEnabled));
        Assert.Same(VirtualKeyboardIcons.ShiftActive, shift.KeyImage!.Sprite);

        // The first tap gives A and ends Shift, so the second key is live again as a small b and
        // the text reads "Ab".
        rig.Tap(rig.Key("a"));
        rig.Tap(rig.Key("b"));

        Assert.Equal("Ab", rig.Field.Content);
        Assert.False(rig.Keyboard.IsCaps);
        Assert.Same(VirtualKeyboardIcons.Shift, shift.KeyImage!.Sprite);
    }

    [Fact]
    public void AtTheMaximumLength_ALetterKeyAddsNothingAndPlaysNothing_ButAPopupLetterIsStillAdded()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "aeé");
        rig.Keyboard.SetMaxCharacters(1);
        // A negative length is ignored and the limit of 1 stays in place.
        rig.Keyboard.SetMaxCharacters(-1);
        Assert.Equal(1, rig.Keyboard.MaxCharacters);

        rig.Tap(rig.Key("a"));
        rig.Tap(rig.Key("a"));
        Assert.Equal(("a", 1), (rig.Field.Content, rig.Played(TypeEvent)));

        rig.Tap(rig.Key("e"));
        rig.TapCell(rig.Key("e"), "é");
        Assert.Equal("aé", rig.Field.Content);
    }

    [Fact]
    public void PhraseMode_ShowsThePhraseAsGhostText_AcceptsOnlyMatchingLetters_AndStopsAtItsEnd()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "holax");
        // The colour is passed without its # sign, which the keyboard adds when it builds the tag.
        rig.Keyboard.SetPredefinedPhrase("Hola", "AAAAAAFF");

        rig.Tap(rig.Key("h"));
        // Letters on screen come from the phrase, so a typed h shows as H. The part not yet typed
        // follows inside the colour tag.
        Assert.Equal("H<color=#AAAAAAFF>ola</color>", rig.Field.Content);
        rig.Tap(rig.Key("x"));
        Assert.Equal("H<color=#AAAAAAFF>ola</color>", rig.Field.Content);
        // The refused x still raises an answer with the unchanged text, so "h" comes twice.
        Assert.Equal(["h", "h"], rig.Answers);

        foreach (var letter in "ola")
        {
            rig.Tap(rig.Key(letter.ToString()));
        }

        Assert.Equal("Hola", rig.Field.Content);
        rig.Tap(rig.Key("a"));
        // RawText keeps the letters as tapped, in small letters, while the field shows the
        // phrase's spelling. The a tapped after the end raises no answer, unlike the refused x:
        // six taps, five answers.
        Assert.Equal(("Hola", "hola"), (rig.Field.Content, rig.Keyboard.RawText));
        Assert.Equal(["h", "h", "ho", "hol", "hola"], rig.Answers);
    }

    [Fact]
    public void SetPredefinedPhrase_TakesWhatWasTyped_AsFarAsItMatches()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "holb");
        foreach (var letter in "holb")
        {
            rig.Tap(rig.Key(letter.ToString()));
        }

        rig.Keyboard.SetPredefinedPhrase("Hola", "AAAAAAFF");

        // h, o and l match the phrase regardless of case, and b meets an a. The text is cut at
        // that first mismatch.
        Assert.Equal("hol", rig.Keyboard.RawText);
        Assert.Equal("Hol<color=#AAAAAAFF>a</color>", rig.Field.Content);
    }

    [Fact]
    public void PhraseMode_AcceptsALetterOfTheSameBaseLetter_AndShowsThePhrasesOwn()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "cafe");
        rig.Keyboard.SetPredefinedPhrase("Café", "AAAAAAFF");

        foreach (var letter in "cafe")
        {
            rig.Tap(rig.Key(letter.ToString()));
        }

        // The phrase wants é, and e is accepted because it is the base letter of é. The field then
        // shows the phrase's é, while RawText keeps the e that was tapped.
        Assert.Equal(("Café", "cafe"), (rig.Field.Content, rig.Keyboard.RawText));
    }

    [Fact]
    public void CropToFit_InPhraseMode_DropsGhostTextFirst_ThenTypedLettersFollowWhatIsShown()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "hol");
        rig.Field.Content = "Ho";
        // Measured on the real field with "Ho" in it, so the limit follows the font. The extra 1
        // leaves room for rounding, and the field is emptied again before the phrase is set.
        var width = rig.Field.PreferredWidth + 1f;
        rig.Field.Content = string.Empty;
        rig.Keyboard.SetPredefinedPhrase("Hola amigos", "AAAAAAFF");
        foreach (var letter in "hol")
        {
            rig.Tap(rig.Key(letter.ToString()));
        }

        rig.Keyboard.CropToFit(width);

        // Before the crop the field holds Hol and the ghost text "a amigos". The ghost text goes
        // from the end, then the l, until Ho fits, and RawText is cut to the same length.
        Assert.Equal(("Ho", "ho"), (rig.Field.Content, rig.Keyboard.RawText));
        Assert.True(rig.Keyboard.PreferredTextWidth <= width);
        // Cropping raises no answer, so a listener that tracks the text must read it again
        // afterwards.
        Assert.Equal(["h", "ho", "hol"], rig.Answers);
    }

    [Fact]
    public void CropToFit_InNormalMode_RemovesTheLastLetterOnce_WithoutAnEvent()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab");
        rig.Tap(rig.Key("a"));
        rig.Tap(rig.Key("b"));

        // The text would easily fit in 10000, and a letter still goes: outside phrase mode one
        // call takes off one letter, so it is for the caller to find out first that the text is
        // too wide.
        rig.Keyboard.CropToFit(10000f);

        Assert.Equal("a", rig.Field.Content);
        Assert.Equal(["a", "ab"], rig.Answers);
    }

    [Fact]
    public void TheSharedLayoutIsNeverRewritten_SoANextKeyboardOnItGetsPlainLiveLetterKeys()
    {
        using var rig = new VirtualKeyboardRig();
        var layout = VirtualKeyboardRig.Layout("en-US");
        // The record is fetched before opening, so the check below sees any change made to it
        // while the e key was a selector.
        var record = layout.KeyboardRows[0].Keys.First(k => k.Text == "e");
        rig.Open("en-US", "eéè");
        Assert.Equal(KeyType.CharVariationSelector, rig.Key("e").Type);

        // The same layout is used again with e as the only letter. Had the selector type been
        // written into the shared record, this key would come up as a popup key with nothing to
        // choose.
        rig.Keyboard.Init(layout, false, false, false, false, false, false, rig.Field, ['e']);

        Assert.Equal(KeyType.Normal, record.Type);
        Assert.Equal((KeyType.Normal, "e", true), (rig.Key("e").Type, rig.Key("e").DisplayedText, rig.Key("e").IsEnabled));
    }

    [Fact]
    public void PutPoolContent_GivesRowsKeysAndCellsBack_DestroysTheSpacers_AndUnsubscribesTheKeys()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "eéè");
        var key = rig.Key("e");
        var spacer = rig.Keyboard.KeyMargins[0];
        // The pool may already hold idle keys, so the check below goes by the increase and not by
        // a fixed number. The count of keys in use must also be taken now, because PutPoolContent
        // empties the lists.
        var keysIdle = PoolLogic.IdleCount<VirtualKeyboardKey>();
        var keyCount = rig.Keyboard.Keys.Count + rig.Keyboard.SpecialKeys.Count;

        rig.Keyboard.PutPoolContent();
        // Lets the loop finish destroying the spacers before they are checked. They are not pooled
        // like rows, keys and cells.
        rig.Run(0.1f);

        Assert.Empty(rig.Keyboard.Keys);
        Assert.Empty(rig.Keyboard.SpecialRows);
        Assert.Empty(rig.Keyboard.KeyMargins);
        Assert.True(spacer.IsDestroyed);
        Assert.Equal(keysIdle + keyCount, PoolLogic.IdleCount<VirtualKeyboardKey>());
        Assert.Empty(key.Variations);
        Assert.False(key.GameObject.ActiveSelf);
        // The key is used directly after its return to the pool. If it were still subscribed, a
        // later keyboard that takes it from the pool would also type into this one's field.
        key.KeyboardKeyVariationClicked("é");
        key.Press();
        Assert.Equal(string.Empty, rig.Field.Content);
    }

    [Fact]
    public void AnimateOut_ShrinksEveryKeyOfBothLayouts()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "a");

        rig.Keyboard.AnimateOut(0f);
        rig.Run(0.3f);

        // The special rows are hidden at this point, yet their keys have to shrink along with the
        // visible ones.
        Assert.All(rig.Keyboard.Keys.Concat(rig.Keyboard.SpecialKeys), k => Assert.Equal(0f, k.ContentRect!.LocalScale.X));
    }

    /// <summary>
    /// Index and last are counted from 0. A popup of three cells sits centred on a key in mid-row
    /// (0), moves right by 110 at the first key and left by 110 at the last. An even number of
    /// cells has no middle cell to put over the key, and the cases here with two or four give 55,
    /// half that step.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 3, 110f)]
    [InlineData(9, 9, 3, -110f)]
    [InlineData(4, 9, 3, 0f)]
    [InlineData(8, 9, 2, 55f)]
    [InlineData(1, 9, 4, 55f)]
    [InlineData(7, 8, 2, 55f)]
    [InlineData(2, 9, 3, 0f)]
    public void APopupStandsWhereItsKeysPlaceInTheRowKeepsItOnScreen(int index, int last, int count, float x) =>
        Assert.Equal(x, VirtualKeyboardKey.PopupX(index, last, count));

    [Fact]
    public void APopupKeyAtTheRowsStart_PlacesItsPopupByTheRule()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "qɋ");

        // The letters q and ɋ share the q key, which gives two cells, and q is at index 0 in a row
        // whose last index is 9. This ties the rule tested above to the popup's real position.
        Assert.Equal(VirtualKeyboardKey.PopupX(0, 9, 2), rig.Key("q").KeyVariationsRectTransform!.AnchoredPosition.X);
    }
}
