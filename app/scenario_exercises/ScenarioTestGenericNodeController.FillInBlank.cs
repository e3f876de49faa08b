/*
 * Takes a fill-in option from its first blank to its last. HandleFillInBlankWriting or
 * HandleFillInBlankDistractors prepares the input and sets _correctAlternative, the part that
 * answers are judged against. Each return press or tile tap is recorded; a correct one advances
 * the part or blank held by the element, after which _correctAlternative must be read again.
 * Typing advances when the box animation ends, while tiles advance at once and leave only the
 * clean-up to that animation. After the last blank, OptionDone or the end of the option's clip
 * moves the stage on.
 */
using System.Numerics;
using System.Globalization;
using API.Models.CustomLessons;
using Extensions;
using Logic;
using Logic.KeyboardLogic;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Models.CustomLessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

// Blanks answered by typing on the virtual keyboard or by tapping word tiles: accent-tolerant typing with synonyms and
// help on the second wrong answer, exact tiles flying into their box, blank after blank.
public sealed partial class ScenarioTestGenericNodeController
{
    public const string WritingNoCorrectMessage = "A writing interactive needs an alternative which is correct";
    public const string DistractorNoAlternativeMessage = "A distractor interactive needs an alternative";
    public const string FillInBlanksTerm = "LinearFillInBlanks";

    public const float WrongHighlightSeconds = 0.25f;
    public const float CorrectBoxSeconds = 0.4f;
    public const float PartBoxSeconds = 0.35f;
    /// <summary>
    /// Kept below CorrectBoxSeconds: tiles fly or shrink for 0.35 s and are pooled when the 0.4 s
    /// box animation ends. A longer flight would be cut off, because PutTile kills the tile's
    /// tweens.
    /// </summary>
    public const float TileFlySeconds = 0.35f;
    public const float TileDelay = 0.5f;

    /// <summary>The guide phrase's colour on the light card of dialogue and rule nodes, and on the picture elsewhere.</summary>
    public const string DarkHelpColour = "35323B80";
    public const string LightHelpColour = "FFFFFF80";

    /// <summary>
    /// The alpha is 0, so tweening an image to this colour turns it green and fades it out in one
    /// step.
    /// </summary>
    private static readonly Color ChosenTileColour = new Color32(99, 194, 118, 0);

    /// <summary>
    /// Tiles that have left the grid and _activeDistractors but may still be moving.
    /// PutSetAsideTiles pools them when the box animation ends, or earlier if PutPoolContent clears
    /// the run.
    /// </summary>
    private readonly List<DistractorWord> _setAsideTiles = [];
    private Routine? _keyboardHideRoutine;

    /// <summary>Wrong typed answers for the blank being typed.</summary>
    public int WritingWrongs => _writingWrongs;

    /// <summary>The part the learner is answering now.</summary>
    public ScenarioTestOptionAlternativeDto? CorrectAlternative => _correctAlternative;

    /// <summary>
    /// Starts a typed option: shows the keyboard with the first part's keys and listens to it. The
    /// first alternative must be marked correct and the element must have a current part, otherwise
    /// the option is skipped and the stage still moves on. A clip played before the answer does not
    /// report its end, which would move the stage on while the learner is typing.
    /// </summary>
    public void HandleFillInBlankWriting(ScenarioStageTestOption currentScenarioStageTestOption, ScenarioInteractiveElementController interactiveElement, bool playAudio)
    {
        SetLabelTerm(FillInBlanksTerm);
        interactiveElement.HighlightPhraseBorderAsActive(interactiveElement.CurrentCorrectPhraseInstance);
        var option = currentScenarioStageTestOption.ScenarioTestOption;
        if (option?.Alternatives is not { Count: > 0 } alternatives || alternatives[0] is not { Correct: true } || _virtualKeyboardController is not { } keyboard
            || interactiveElement.CurrentCorrectPhraseInstancePart() is not { } part)
        {
            Log.Error(WritingNoCorrectMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        if (_audioSource is not null && playAudio && option.AudioPlayType == ScenarioAudioPlayType.PlayBefore)
        {
            PlayOptionClip(currentScenarioStageTestOption, notifyEnd: false);
        }

        _correctAlternative = part;
        keyboard.GameObject.SetActive(true);
        ApplyKeySet(keyboard, interactiveElement.CurrentCorrectPhraseInstance, part);
        SubscribeKeyboard(keyboard);
        _writingWrongs = 0;
    }

    /// <summary>
    /// Keeps the typed text inside its blank by cropping it when the keyboard's preferred width
    /// exceeds the box's grid width. A box without a grid object counts as endlessly wide, so
    /// nothing is cropped.
    /// </summary>
    public void WritingAnswerUpdated(string answer)
    {
        if (CurrentElement() is not { } element || _virtualKeyboardController is not { } keyboard)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        var width = element.CurrentCorrectPhraseInstance?.DynamicLayoutGridObject?.GetWidth() ?? float.MaxValue;
        if (width < keyboard.PreferredTextWidth)
        {
            keyboard.CropToFit(width);
        }
    }

    /// <summary>
    /// Judges the typed text. A wrong answer is recorded and counted, and the blank stays open; a
    /// right one puts the accepted spelling into the box, and WritingPartDone carries on after the
    /// animation. Without a current element, box, part or keyboard the press is only logged.
    /// </summary>
    public void WritingReturnClicked(string answer)
    {
        if (CurrentElement() is not { } element || element.CurrentCorrectPhraseInstance is not { } box || _correctAlternative is not { } expected
            || _virtualKeyboardController is not { } keyboard)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        answer ??= string.Empty;
        var match = WritingMatch(answer, expected);
        Record(answer, match is not null);
        if (match is null)
        {
            element.PlayIncorrectSound(true);
            if (!element.IsAnimating)
            {
                element.HighlightIncorrect(box, WrongHighlightSeconds);
            }

            _writingWrongs++;
            // Tests for exactly 2, so the help is set up once per part and a third wrong answer
            // does not repeat it. A correct answer sets the count back to 0.
            if (_writingWrongs == 2)
            {
                ShowWritingHelp(element, box, keyboard, answer);
            }

            return;
        }

        if (box.WordText is not null)
        {
            box.WordText.Content = match;
        }

        element.FitTypedBlank(box, match);
        _writingWrongs = 0;
        // Detached until WritingPartDone has set up the next part. Otherwise a second return press
        // during the animation would be judged against the part just finished.
        UnsubscribeKeyboard(keyboard);
        element.PlayCorrectSound(-1, -1);
        var tween = element.AnimateCorrect(box, CorrectBoxSeconds);
        // Captures this element and box, so the completion works on the blank that was answered.
        // With no tween to wait for, it runs at once.
        void Done() => WritingPartDone(element, box);
        if (tween is null)
        {
            Done();
        }
        else
        {
            tween.OnComplete(Done);
        }
    }

    /// <summary>The accepted answer for the typed text: the expected text, else the first synonym that matches, else none.</summary>
    public static string? WritingMatch(string answer, ScenarioTestOptionAlternativeDto expected)
    {
        // Returns the content's own spelling, not the typed text, and tries the expected text
        // before the synonyms. A null answer is compared as empty text, and null synonyms are
        // passed over.
        ArgumentNullException.ThrowIfNull(expected);
        answer ??= string.Empty;
        if (WritingAssociationLogic.TextsAreEqual(answer, expected.Text ?? string.Empty))
        {
            return expected.Text;
        }

        foreach (var synonym in expected.CorrectSynonyms ?? [])
        {
            if (synonym is not null && WritingAssociationLogic.TextsAreEqual(answer, synonym))
            {
                return synonym;
            }
        }

        return null;
    }

    /// <summary>
    /// Starts a tile option: picks the alternatives that become tiles, offers them in the grid and
    /// sets the part the first tap must match. Without alternatives or without a grid the option is
    /// skipped.
    /// </summary>
    public void HandleFillInBlankDistractors(ScenarioStageTestOption currentScenarioStageTestOption, ScenarioInteractiveElementController interactiveElement)
    {
        SetLabelTerm(FillInBlanksTerm);
        var option = currentScenarioStageTestOption.ScenarioTestOption;
        if (option?.Alternatives is not { Count: > 0 } alternatives || _dynamicLayoutGrid is not { } grid)
        {
            Log.Error(DistractorNoAlternativeMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        if (_audioSource is not null && option.AudioPlayType == ScenarioAudioPlayType.PlayBefore)
        {
            PlayOptionClip(currentScenarioStageTestOption, notifyEnd: false);
        }

        grid.GameObject.SetActive(true);
        interactiveElement.HighlightPhraseBorderAsActive(interactiveElement.CurrentCorrectPhraseInstance);
        var first = alternatives[0];
        // Finds the alternative that starts earliest in the text; one with a negative start never
        // replaces the pick. Starts 12, 0 and 5 leave first on the one at 0.
        foreach (var alternative in alternatives)
        {
            if (alternative is not null && alternative.StartIndex >= 0 && alternative.StartIndex < first.StartIndex)
            {
                first = alternative;
            }
        }

        _allAlternativesHaveSingleDistractors = !HasSharedStart(alternatives);
        // Chooses between one pool of tiles for all blanks and a new set for each blank. Starts 0,
        // 8 and 15 all differ, so three tiles are offered together. Starts 0, 0, 8 and 8 repeat,
        // so the two at 0 come now and the two at 8 when the first blank is done. Any blank of
        // several parts forces the single pool.
        var onePool = interactiveElement.HasAnyCorrectPhraseInstanceWithMultipleParts() || _allAlternativesHaveSingleDistractors;
        var offered = new List<ScenarioTestOptionAlternativeDto>();
        foreach (var alternative in alternatives)
        {
            if (alternative is not null && (onePool ? alternative.StartIndex >= first.StartIndex : alternative.StartIndex == first.StartIndex))
            {
                offered.Add(alternative);
            }
        }

        OfferTiles(grid, offered);
        _correctAlternative = interactiveElement.CurrentCorrectPhraseInstancePart();
    }

    /// <summary>
    /// Judges a tapped tile by exact, case-sensitive text against the expected part and its
    /// synonyms. A correct tap leads to the next part of the same blank, the end of the option, a
    /// new set of tiles for the next blank, or the next blank with the tiles that remain. All taps
    /// are shut off meanwhile; SubscribeTiles or OfferTiles turns them on again.
    /// </summary>
    public void DistractorClicked(DistractorWord distractor)
    {
        ArgumentNullException.ThrowIfNull(distractor);
        if (CurrentElement() is not { } element || element.CurrentCorrectPhraseInstance is not { } box || _correctAlternative is not { } expected
            || _dynamicLayoutGrid is not { } grid)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        var chosen = distractor.DistractorText;
        var correct = string.Equals(chosen, expected.Text, StringComparison.Ordinal) || (expected.CorrectSynonyms?.Contains(chosen) ?? false);
        Record(chosen, correct);
        if (!correct)
        {
            element.PlayIncorrectSound(true);
            if (!distractor.IsAnimating)
            {
                distractor.AnimateIncorrect(0f);
            }

            return;
        }

        foreach (var tile in _activeDistractors)
        {
            tile.ClickedEvent -= _distractorClicked;
        }

        var shown = distractor.Text?.Content ?? chosen;
        // Parts are joined in the box: tapping "ge" and then "gangen" leaves "gegangen". The grid
        // is left alone until UpdateSize runs after the last part.
        box.SetText(box.GetText() + shown, updateGrid: false);
        var parts = element.CurrentCorrectPhraseInstanceParts();
        var lastPart = parts is null || element.CurrentCorrectPhraseInstancePartIdx >= parts.Count - 1;
        if (!lastPart)
        {
            // One part of a blank of several: the tile flies into the box and the others stay for the next part.
            element.PlayCorrectSound(-1, -1);
            element.AnimateCorrect(box, PartBoxSeconds);
            // The end of this flight restores and pools the tile, because it leaves
            // _activeDistractors below without being set aside.
            FlyIntoBox(distractor, box, restoreAndPut: true);
            RemoveFromGrid(grid, distractor);
            _activeDistractors.Remove(distractor);
            element.NextCorrectPhrasePart();
            _correctAlternative = element.CurrentCorrectPhraseInstancePart();
            SubscribeTiles();
            return;
        }

        box.UpdateSize(updateGrid: true);
        var colours = FlyIntoBox(distractor, box, restoreAndPut: false);
        // With tiles "der", "die", "der" and a tap on the third, found becomes the first. If no
        // tile shows the word, it stays the tapped one.
        var found = distractor;
        foreach (var tile in _activeDistractors)
        {
            if (string.Equals(tile.Text?.Content, shown, StringComparison.Ordinal))
            {
                found = tile;
                break;
            }
        }

        element.PlayCorrectSound(-1, -1);
        var tween = element.AnimateCorrect(box, CorrectBoxSeconds);
        // Both flags are taken before NextCorrectPhrase moves the index, and Completed uses these
        // captured values. Reading the index there would describe the next blank instead.
        var lastBlank = element.CurrentCorrectPhraseInstanceIdx >= element.CorrectPhraseInstances.Count - 1;
        var blankByBlank = !element.HasAnyCorrectPhraseInstanceWithMultipleParts() && !_allAlternativesHaveSingleDistractors;
        if (lastBlank)
        {
            ClearTiles(grid, shown);
            var option = _currentScenarioStageTestOption;
            if (_audioSource is not null && option?.ScenarioTestOption?.AudioPlayType == ScenarioAudioPlayType.PlayAfter)
            {
                // AudioSourceFinished moves the stage on when this clip ends, so OptionDone must
                // not run as well, or an option would be passed over.
                PlayOptionClip(option, notifyEnd: true);
                SetProgressShown(false);
                SetLabelTerm(DoneTerm);
            }
            else
            {
                OptionDone(element);
            }
        }
        else if (blankByBlank)
        {
            ClearTiles(grid, shown);
            element.NextCorrectPhrase();
            element.HighlightPhraseBorderAsActive(element.CurrentCorrectPhraseInstance);
            _correctAlternative = element.CurrentCorrectPhraseInstancePart();
        }
        else
        {
            // Of tiles that show the same word the first leaves; the tapped one flies and comes back to its place.
            RemoveFromGrid(grid, found);
            _activeDistractors.Remove(found);
            _setAsideTiles.Add(found);
            element.NextCorrectPhrase();
            element.HighlightPhraseBorderAsActive(element.CurrentCorrectPhraseInstance);
            _correctAlternative = element.CurrentCorrectPhraseInstancePart();
            SubscribeTiles();
        }

        // Runs after the box animation. The flown tile is restored before the set-aside tiles are
        // pooled, so it goes back with its normal look. The fields are read afresh because the run
        // may have ended meanwhile: PutPoolContent sets the grid to null, and then no new tiles
        // are offered.
        void Completed()
        {
            colours.Restore();
            element.HighlightCorrectPhraseBorder(box);
            PutSetAsideTiles();
            if (!lastBlank && blankByBlank && _correctAlternative is { } next && _dynamicLayoutGrid is { } g
                && _currentScenarioStageTestOption?.ScenarioTestOption?.Alternatives is { } all)
            {
                var offered = new List<ScenarioTestOptionAlternativeDto>();
                foreach (var alternative in all)
                {
                    if (alternative is not null && alternative.StartIndex == next.StartIndex)
                    {
                        offered.Add(alternative);
                    }
                }

                OfferTiles(g, offered);
            }
        }

        if (tween is null)
        {
            Completed();
        }
        else
        {
            tween.OnComplete(Completed);
        }
    }

    // ---- Writing helpers ----

    private void WritingPartDone(ScenarioInteractiveElementController element, WordInstance box)
    {
        // Goes on after a typed part: to the next part, the next blank or the end of the option.
        // For a further part it loads new keys and attaches the handlers that WritingReturnClicked
        // removed.
        element.HighlightCorrectPhraseBorder(box);
        var parts = element.CurrentCorrectPhraseInstanceParts();
        // A blank without a part list counts as a single part. With 2 parts and index 0, 0 >= 1 is
        // false, so the second part follows in the same blank.
        var lastPart = parts is null || element.CurrentCorrectPhraseInstancePartIdx >= parts.Count - 1;
        var lastBlank = element.CurrentCorrectPhraseInstanceIdx >= element.CorrectPhraseInstances.Count - 1;
        if (lastPart && lastBlank)
        {
            var option = _currentScenarioStageTestOption;
            if (_audioSource is not null && option?.ScenarioTestOption?.AudioPlayType == ScenarioAudioPlayType.PlayAfter)
            {
                PlayOptionClip(option, notifyEnd: true);
                SetProgressShown(false);
                HideKeyboard();
                SetLabelTerm(DoneTerm);
                return;
            }

            OptionDone(element);
            return;
        }

        if (lastPart)
        {
            element.NextCorrectPhrase();
        }
        else
        {
            element.NextCorrectPhrasePart();
        }

        element.HighlightPhraseBorderAsActive(element.CurrentCorrectPhraseInstance);
        _correctAlternative = element.CurrentCorrectPhraseInstancePart();
        if (_virtualKeyboardController is { } keyboard && _correctAlternative is { } next)
        {
            ApplyKeySet(keyboard, element.CurrentCorrectPhraseInstance, next);
            SubscribeKeyboard(keyboard);
        }
    }

    // The keys shrink away, then the tray goes too.
    private void HideKeyboard()
    {
        if (_virtualKeyboardController is not { } keyboard)
        {
            return;
        }

        keyboard.AnimateOut(0f);
        StopRoutine(_keyboardHideRoutine);
        // The object is switched off only after the animation's length, otherwise the shrinking
        // keys would not be seen. Stopping the earlier routine leaves at most one switch-off
        // waiting.
        _keyboardHideRoutine = StartRoutine(DeactivateAfter(keyboard.GameObject, VirtualKeyboardController.AnimateOutDuration));
    }

    private static System.Collections.IEnumerator DeactivateAfter(GameObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        target.SetActive(false);
    }

    // The blank is done: the next interactive option, or the rest of the node and the continue button.
    private void OptionDone(ScenarioInteractiveElementController element)
    {
        // Adds 1 because MoveOn has not advanced the index yet. Only the last option needs this
        // tidying; for others InitInteractive resets the label and switches the keyboard off.
        if (_currentInteractiveIdx + 1 >= _interactiveIndices.Count)
        {
            SetProgressShown(false);
            HideKeyboard();
            SetLabelTerm(DoneTerm);
        }

        MoveOn();
    }

    // The second wrong answer for a blank: the keyboard keeps the phrase's letters without backspace and shows the
    // phrase as a faint guide that the learner types over.
    private void ShowWritingHelp(ScenarioInteractiveElementController element, WordInstance box, VirtualKeyboardController keyboard, string answer)
    {
        var phrase = _correctAlternative?.Text ?? string.Empty;
        var start = _correctAlternative?.StartIndex ?? int.MinValue;
        foreach (var alternative in _currentScenarioStageTestOption?.ScenarioTestOption?.Alternatives ?? [])
        {
            // The first correct alternative at the same start becomes the expected part, so later
            // presses are judged against it. Its letters alone make up the keys, without those of
            // synonyms.
            if (alternative is { Correct: true } && alternative.StartIndex == start)
            {
                _correctAlternative = alternative;
                phrase = alternative.Text ?? string.Empty;
                if (box.WordText is not null)
                {
                    box.WordText.Content = phrase;
                }

                element.FitTypedBlank(box, phrase);

                // Only the shown text goes back: the box keeps the phrase's width.
                if (box.WordText is not null)
                {
                    box.WordText.Content = answer;
                }

                keyboard.UpdateKeys(phrase.Contains(' '), backspaceEnabled: false, returnEnabled: true, box.WordText, DistinctLower(phrase), phrase.GetCapitalCharacters());
                break;
            }
        }

        // A guide that is already there is not replaced. The text is then cropped to the input
        // border, or to the box when there is no border.
        if (_writingHelpEnabled && string.IsNullOrWhiteSpace(keyboard.PredefinedPhrase))
        {
            keyboard.SetPredefinedPhrase(phrase, NodeType is ScenarioNodeType.TestDialog or ScenarioNodeType.TestRule ? DarkHelpColour : LightHelpColour);
            keyboard.CropToFit(box.InputBorder?.Transform.Rect.Width ?? box.Transform.Rect.Width);
        }
    }

    /// <summary>The key set of a part: its letters and those of its synonyms, capitals, space when any holds one.</summary>
    private static void ApplyKeySet(VirtualKeyboardController keyboard, WordInstance? box, ScenarioTestOptionAlternativeDto part)
    {
        // "El gato" with the synonym "Gato" is joined to "El gatoGato", which gives a space key
        // and the characters e, l, space, g, a, t, o. No separator is put between the texts, since
        // a space there would ask for a space key that no answer uses. A null synonym adds
        // nothing.
        var all = part.Text ?? string.Empty;
        foreach (var synonym in part.CorrectSynonyms ?? [])
        {
            all += synonym;
        }

        keyboard.UpdateKeys(all.Contains(' '), backspaceEnabled: true, returnEnabled: true, box?.WordText, DistinctLower(all), all.GetCapitalCharacters());
    }

    /// <summary>The distinct characters of the text, lower-cased, in order of first appearance.</summary>
    public static List<char> DistinctLower(string text)
    {
        var result = new List<char>();
        foreach (var c in text ?? string.Empty)
        {
            var lower = char.ToLower(c, CultureInfo.CurrentCulture);
            if (!result.Contains(lower))
            {
                result.Add(lower);
            }
        }

        return result;
    }

    /// <summary>
    /// Removes before adding, so the handlers are attached once however often a part is set up.
    /// Attached twice, one press would be recorded twice.
    /// </summary>
    private void SubscribeKeyboard(VirtualKeyboardController keyboard)
    {
        UnsubscribeKeyboard(keyboard);
        keyboard.ReturnClickedEvent += _writingReturned;
        keyboard.AnswerUpdatedEvent += _writingUpdated;
    }

    private void UnsubscribeKeyboard(VirtualKeyboardController keyboard)
    {
        keyboard.ReturnClickedEvent -= _writingReturned;
        keyboard.AnswerUpdatedEvent -= _writingUpdated;
    }

    // ---- Tile helpers ----

    private void OfferTiles(DynamicLayoutGrid grid, List<ScenarioTestOptionAlternativeDto> offered)
    {
        // Shuffles the list it is given, so callers pass one built for the purpose and the
        // option's own alternatives keep their order. Tiles are added without a redraw and laid
        // out together at the end.
        offered.Shuffle();
        foreach (var alternative in offered)
        {
            var tile = PoolLogic.Get<DistractorWord>(grid.Rect);
            tile.Init(alternative.Text ?? string.Empty, alternative.TextLanguageId, isDraggable: false, isClickable: true);
            tile.AnimateIn(TileDelay);
            tile.ClickedEvent -= _distractorClicked;
            tile.ClickedEvent += _distractorClicked;
            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                grid.AddObject(gridObject, redraw: false, setLayoutGridForObject: true);
            }

            _activeDistractors.Add(tile);
        }

        grid.Redraw(moveInstant: false);
    }

    /// <summary>
    /// Takes taps again after a correct answer. The used tile must have left _activeDistractors by
    /// now, or it could be tapped a second time.
    /// </summary>
    private void SubscribeTiles()
    {
        foreach (var tile in _activeDistractors)
        {
            tile.ClickedEvent -= _distractorClicked;
            tile.ClickedEvent += _distractorClicked;
        }
    }

    // Every tile leaves the grid; those that do not show the chosen text shrink away first.
    private void ClearTiles(DynamicLayoutGrid grid, string shown)
    {
        // A tile with the chosen text is not shrunk, because killing its tweens would stop the
        // flight to the box. All tiles are set aside and not pooled here, as their tweens are
        // still running.
        foreach (var tile in _activeDistractors)
        {
            if (!string.Equals(tile.Text?.Content, shown, StringComparison.Ordinal))
            {
                tile.Rect.KillTweens();
                tile.Rect.TweenScale(0f, TileFlySeconds);
            }

            RemoveFromGrid(grid, tile);
            _setAsideTiles.Add(tile);
        }

        _activeDistractors = [];
    }

    private static void RemoveFromGrid(DynamicLayoutGrid grid, DistractorWord tile)
    {
        if (tile.DynamicLayoutGridObject is { } gridObject)
        {
            grid.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: true, preserveStackedObject: false);
        }
    }

    private void PutSetAsideTiles()
    {
        foreach (var tile in _setAsideTiles)
        {
            PutTile(tile);
        }

        _setAsideTiles.Clear();
    }

    /// <summary>
    /// Drops the tap handler and stops movement before pooling, so that the tile's next use
    /// inherits neither.
    /// </summary>
    private void PutTile(DistractorWord tile)
    {
        tile.ClickedEvent -= _distractorClicked;
        tile.Rect.KillTweens();
        PoolLogic.Put(tile);
    }

    // The chosen tile turns transparent green, its text fades out and it moves onto the box.
    private TileColours FlyIntoBox(DistractorWord tile, WordInstance box, bool restoreAndPut)
    {
        var colours = new TileColours(tile);
        tile.Rect.KillTweens();
        tile.BackgroundImage?.KillTweens();
        tile.DepthImage?.KillTweens();
        tile.Text?.KillTweens();
        tile.BackgroundImage?.TweenColor(ChosenTileColour, TileFlySeconds).SetEase(Ease.InCubic);
        tile.DepthImage?.TweenColor(ChosenTileColour, TileFlySeconds).SetEase(Ease.InCubic);
        tile.Text?.TweenFade(0f, TileFlySeconds).SetEase(Ease.InCubic);
        var rect = tile.Rect;
        // The target is the box's position at this moment; a box that moves later is not followed.
        // SetTarget ties the tween to the rect, so KillTweens on the rect stops it.
        var move = Tweens.To(() => rect.Position, v => rect.Position = v, box.Transform.Position, TileFlySeconds).SetTarget(rect).SetEase(Ease.InCubic);
        if (restoreAndPut)
        {
            move.OnComplete(() =>
            {
                colours.Restore();
                PutTile(tile);
            });
        }

        return colours;
    }

    /// <summary>
    /// Compares each pair once and ignores null entries. Starts 0, 8, 8 give true at the second and
    /// third; 0, 8, 15 give false.
    /// </summary>
    private static bool HasSharedStart(List<ScenarioTestOptionAlternativeDto> alternatives)
    {
        for (var i = 0; i < alternatives.Count; i++)
        {
            for (var j = i + 1; j < alternatives.Count; j++)
            {
                if (alternatives[i] is { } a && alternatives[j] is { } b && a.StartIndex == b.StartIndex)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Goes from the current position to an option index and from there to the element. The result
    /// is null outside the list or for an option left out, and the callers then log a warning and
    /// stop.
    /// </summary>
    private ScenarioInteractiveElementController? CurrentElement() =>
        _currentInteractiveIdx >= 0 && _currentInteractiveIdx < _interactiveIndices.Count ? ElementAt(_interactiveIndices[_currentInteractiveIdx]) : null;

    // A tile's colours and place before it flew, given back when it returns to the pool.
    private readonly struct TileColours(DistractorWord tile)
    {
        /// <summary>
        /// These initialisers read the tile when the struct is built, so it has to be built before
        /// the flight changes anything. For an image or text the tile lacks, the default is never
        /// written back.
        /// </summary>
        private readonly Color _background = tile.BackgroundImage?.Color ?? Color.White;
        private readonly Color _depth = tile.DepthImage?.Color ?? DistractorWord.InitialDepthColor;
        private readonly Color _text = tile.Text?.Color ?? Color.White;
        private readonly Vector2 _position = tile.Rect.AnchoredPosition;

        /// <summary>
        /// Stops the tweens first, since one still running would overwrite the restored values. A
        /// destroyed tile is left alone, and the scale returns to 1 and not to a remembered value.
        /// </summary>
        public void Restore()
        {
            if (tile.IsDestroyed)
            {
                return;
            }

            tile.Rect.KillTweens();
            tile.BackgroundImage?.KillTweens();
            tile.DepthImage?.KillTweens();
            tile.Text?.KillTweens();
            if (tile.BackgroundImage is not null)
            {
                tile.BackgroundImage.Color = _background;
            }

            if (tile.DepthImage is not null)
            {
                tile.DepthImage.Color = _depth;
            }

            if (tile.Text is not null)
            {
                tile.Text.Color = _text;
            }

            tile.Rect.AnchoredPosition = _position;
            tile.Rect.LocalScale = Vector3.One;
        }
    }
}
