/*
 * Runs three kinds of answer exercise inside a scenario stage, each as a pair of steps: a Handle
 * method checks the option, prepares its control and starts any clip, and a later callback takes
 * the learner's result. The callbacks record the attempt first, then leave a wrong answer open for
 * another try or carry the stage forward. They share _currentInteractiveIdx, a position in
 * _interactiveIndices, whose entries are in turn indices of the stage's options. Multiple choice
 * also keeps its current group in _multiChoiceQuestions, so its Handle method has to run before
 * its callback can accept an index.
 */
using API.Models.CustomLessons;
using Managers;
using Models;
using UI.Models.CustomLessons;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Scenario;

// Multiple-choice groups, definitions to pronounce and association puzzles: every attempt recorded, only a correct
// one ends an option.
public sealed partial class ScenarioTestGenericNodeController
{
    public const string MultiChoiceNoAlternativeMessage = "A multichoice interactive needs an alternative";
    public const string QuestionOutOfBoundsMessage = "The question index was out of bounds, will not add multichoice answer.";
    public const string PronunciationNoTextMessage = "A pronunciation interactive needs a text";
    public const string PronunciationNoCorrectMessage = "The pronunciation alternatives have no correct alternative.";
    public const string PronunciationIndexMessage = "Something went wrong with the index association in pronunciation interactive.";
    public const string PuzzleNoAlternativesMessage = "An association puzzle interactive needs alternatives";

    public const string DefinitionTerm = "LinearDefinitionInstruction";
    public const string DefinitionGoodTerm = "LinearDefinitionSpeakGood";
    public const string DefinitionFailTerm = "LinearDefinitionSpeakFail";
    public const string PuzzleTerm = "LinearAssociationPuzzleLabel";

    public const float DefinitionFeedbackSeconds = 1f;
    /// <summary>
    /// Handed to ResetAnimation once the feedback animation has completed, so it does not overlap
    /// DefinitionFeedbackSeconds.
    /// </summary>
    public const float DefinitionResetAfterCorrect = 0.5f;
    public const float DefinitionResetAfterWrong = 1f;

    /// <summary>
    /// interactiveIdx is the option's place in the node's TestOptions, not a position in
    /// _interactiveIndices; the search for follow-up questions starts right behind it. An option
    /// without alternatives and a missing block end the same way, with an error logged and the
    /// option skipped.
    /// </summary>
    public void HandleMultiChoice(ScenarioStageTestOption currentScenarioStageTestOption, int interactiveIdx)
    {
        var option = currentScenarioStageTestOption.ScenarioTestOption;
        if (option?.Alternatives is not { Count: > 0 } || _scenarioTestMultiChoiceController is not { } block)
        {
            Log.Error(MultiChoiceNoAlternativeMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        if (_audioSource is not null && option.AudioPlayType == ScenarioAudioPlayType.PlayBefore)
        {
            PlayOptionClip(currentScenarioStageTestOption, notifyEnd: false);
        }

        // A run of multiple-choice options is answered as one, question after question.
        _multiChoiceQuestions = [option];
        var nodeOptions = _scenarioStage?.ScenarioNode?.TestOptions;
        // Collects the directly following multiple-choice options and stops at the first other
        // kind or null. Their indices leave _interactiveIndices so that they are not started again
        // on their own. With options 2 and 3 multiple choice and 4 a definition, starting at 2
        // turns the entries 2, 3, 4 into 2, 4.
        for (var i = interactiveIdx + 1; nodeOptions is not null && i < nodeOptions.Count; i++)
        {
            if (nodeOptions[i] is not { ScenarioInteractiveElementType: ScenarioInteractiveElementType.MultiChoice } next)
            {
                break;
            }

            _multiChoiceQuestions.Add(next);
            _interactiveIndices.Remove(i);
        }

        block.Init(_multiChoiceQuestions);
        // Removing the handler first keeps a single subscription when several groups use the same
        // block; otherwise one answer would be recorded more than once. Removing a handler that is
        // not attached does nothing.
        block.FinishedMultiChoiceQuestionAction -= _multiChoiceFinished;
        block.FinishedMultiChoiceQuestionAction += _multiChoiceFinished;
        // In a comprehension test the block is initialised but not activated here; the learner
        // gets the scroll label instead of the first question.
        if (NodeType == ScenarioNodeType.TestComprehension)
        {
            SetLabelTerm(ScrollToReadTerm);
        }
        else
        {
            block.GameObject.SetActive(true);
            ShowQuestion(block);
        }

        SetProgress(1, _multiChoiceQuestions.Count);
    }

    public void MultiChoiceQuestionFinished(int questionIdx, bool correct)
    {
        // The list is emptied when a group completes, so a late report finds no valid index and is
        // dropped before it is recorded.
        if (questionIdx < 0 || questionIdx >= _multiChoiceQuestions.Count)
        {
            Log.Warning(QuestionOutOfBoundsMessage);
            return;
        }

        Record(_multiChoiceQuestions[questionIdx].Text, correct);
        // A wrong answer stops here with the question unchanged, so the learner can try it again.
        if (!correct || _scenarioTestMultiChoiceController is not { } block)
        {
            return;
        }

        // The group is cleared and the handler detached before MoveOn, because the next option may
        // set up this same block again.
        if (block.CompletedTest)
        {
            _multiChoiceQuestions = [];
            block.GameObject.SetActive(false);
            block.FinishedMultiChoiceQuestionAction -= _multiChoiceFinished;
            SetProgressShown(false);
            SetLabelTerm(DoneTerm);
            MoveOn();
            return;
        }

        ShowQuestion(block);
    }

    public void HandleDefinition(ScenarioStageTestOption currentScenarioStageTestOption)
    {
        SetLabelTerm(DefinitionTerm);
        var option = currentScenarioStageTestOption.ScenarioTestOption;
        if (string.IsNullOrWhiteSpace(option?.Text))
        {
            Log.Error(PronunciationNoTextMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        var targets = new List<ScenarioTestOptionAlternativeDto>();
        foreach (var alternative in option.Alternatives ?? [])
        {
            // The pattern passes over null entries as well as wrong alternatives, so the button
            // receives just the accepted pronunciations.
            if (alternative is { Correct: true })
            {
                targets.Add(alternative);
            }
        }

        if (targets.Count == 0 || _pronunciationButtonController is not { } button)
        {
            Log.Error(PronunciationNoCorrectMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        button.Init(targets);
        button.PronunciatedCorrectlyAction -= _pronunciationFinished;
        button.PronunciatedCorrectlyAction += _pronunciationFinished;
        // The clip itself is checked too, because this branch leaves the next step to the end
        // notification, and without a clip there would be no end to wait for.
        var playBefore = _audioSource is not null && option.AudioPlayType == ScenarioAudioPlayType.PlayBefore && currentScenarioStageTestOption.SnippetAudioClip is not null;
        if (playBefore)
        {
            PlayOptionClip(currentScenarioStageTestOption, notifyEnd: true);
        }
        else
        {
            // Without a clip to wait for, the learner may speak or go on at once.
            ShowPronunciationAndContinue();
        }
    }

    public void DefinitionPronunciationAttemptFinished(bool correct)
    {
        if (_currentInteractiveIdx < 0 || _currentInteractiveIdx >= _interactiveIndices.Count)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        // Two lookups are needed: with entries 0, 2, 5 and position 1, index is 2, and that is the
        // element to fetch.
        var index = _interactiveIndices[_currentInteractiveIdx];
        if (ElementAt(index) is not { } element)
        {
            Log.Warning(PronunciationIndexMessage);
            return;
        }

        // The callback brings a verdict but no spoken text, so the attempt is recorded with an
        // empty string.
        Record(string.Empty, correct);
        var view = element.DefinitionElementController;
        if (!correct)
        {
            SetLabelTerm(DefinitionFailTerm);
            SetLabelIcon(incorrectLabelIconTexture);
            element.PlayIncorrectSound(true);
            // If view is null the whole chain is skipped, so the callback that uses view is never
            // registered.
            view?.AnimateIncorrect(DefinitionFeedbackSeconds)?.OnComplete(() => view.ResetAnimation(DefinitionResetAfterWrong));
            return;
        }

        SetLabelIcon(correctLabelIconTexture);
        SetLabelTerm(DefinitionGoodTerm);
        element.PlayCorrectSound(-1, -1);
        view?.AnimateCorrect(DefinitionFeedbackSeconds)?.OnComplete(() => view.ResetAnimation(DefinitionResetAfterCorrect));
        var option = _currentScenarioStageTestOption;
        if (_audioSource is not null && option?.ScenarioTestOption?.AudioPlayType == ScenarioAudioPlayType.PlayAfter)
        {
            PlayOptionClip(option, notifyEnd: false);
            return;
        }

        // With three entries, position 1 gives 2 < 3 and the next interactive starts; position 2
        // gives 3 < 3, which fails, so the remaining elements are flushed from index on.
        if (_currentInteractiveIdx + 1 < _interactiveIndices.Count)
        {
            _currentInteractiveIdx++;
            InitInteractive();
        }
        else
        {
            SetLabelTerm(DoneTerm);
            FlushTheRestOfTheInteractiveElements(index, true);
        }
    }

    public void HandleAssociationPuzzle(ScenarioStageTestOption currentScenarioStageTestOption)
    {
        SetLabelTerm(PuzzleTerm);
        if (currentScenarioStageTestOption.TestOptionAlternatives.Count == 0)
        {
            Log.Error(PuzzleNoAlternativesMessage);
            SkipOption(currentScenarioStageTestOption);
            return;
        }

        // The clip plays before the learner pairs; only solving the puzzle moves the stage on.
        if (_audioSource is not null && currentScenarioStageTestOption.ScenarioTestOption?.AudioPlayType == ScenarioAudioPlayType.PlayBefore)
        {
            PlayOptionClip(currentScenarioStageTestOption, notifyEnd: false);
        }

        _associationPuzzleButton?.GameObject.SetActive(true);
    }

    public void AssociationPuzzleAnswerSubmitted(string text, string associatedText, bool correct, bool lastElement)
    {
        // Both halves go into one entry, so pairing "cat" with "Katze" is recorded as "cat|Katze",
        // whether right or wrong.
        Record(text + "|" + associatedText, correct);
        if (!correct)
        {
            return;
        }

        // A null match costs only the pair's clip; the puzzle still finishes without it.
        var match = MatchingPair(text, associatedText);
        var playBefore = _audioSource is not null && _currentScenarioStageTestOption?.ScenarioTestOption?.AudioPlayType == ScenarioAudioPlayType.PlayBefore;
        if (!lastElement)
        {
            if (match is not null && playBefore)
            {
                PlayClip(match.SnippetAudioClip, match.SnippetAudioMixerGroup, notifyEnd: false);
            }

            return;
        }

        _associationPuzzleButton?.GameObject.SetActive(false);
        // Returns without calling MoveOn, since the clip is played with its end notification on;
        // moving on here as well would cut in before it finished.
        if (match?.SnippetAudioClip is not null && playBefore)
        {
            PlayClip(match.SnippetAudioClip, match.SnippetAudioMixerGroup, notifyEnd: true);
            return;
        }

        if (_currentInteractiveIdx < 0 || _currentInteractiveIdx >= _interactiveIndices.Count)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        // Position 2 of three entries is the last, as 2 + 1 equals 3, so the done label is set
        // before moving on.
        if (_currentInteractiveIdx + 1 == _interactiveIndices.Count)
        {
            SetProgressShown(false);
            SetLabelTerm(DoneTerm);
        }

        MoveOn();
    }

    // The pair's alternative as the puzzle's cards show it: fixed for its language, bold shown as underline.
    private ScenarioStageTestAlternative? MatchingPair(string text, string associatedText)
    {
        if (_currentScenarioStageTestOption is not { } option)
        {
            return null;
        }

        var language = ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto;
        foreach (var pair in option.TestOptionAlternatives)
        {
            if (pair.Alternative is not { } alternative)
            {
                continue;
            }

            // Both sides must go through the same conversion as the card texts, because the
            // comparison is ordinal and a difference in case or markup alone prevents a match.
            // Null text counts as empty, and if two pairs look identical the first one is
            // returned.
            var left = ScenarioTestTextWithButtonController.Underlined(TextManager.CreateFixedText(alternative.Text ?? string.Empty, alternative.TextLanguageId, language).Text);
            var right = ScenarioTestTextWithButtonController.Underlined(TextManager.CreateFixedText(alternative.AssociatedText ?? string.Empty, alternative.AssociatedTextLanguageId, language).Text);
            if (string.Equals(left, text, StringComparison.Ordinal) && string.Equals(right, associatedText, StringComparison.Ordinal))
            {
                return pair;
            }
        }

        return null;
    }
}
