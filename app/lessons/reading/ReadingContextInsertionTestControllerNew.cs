using System.Collections;
using API.Models.Lessons;
using Localization;
using Logic.TextLogic;
using Models;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The word insertion test on two sentence builders, which own the tiles, the dragging, the insertion point and the
/// verdict animations: the sentence stands in the answer builder without its word, the word waits alone in the
/// spawn builder, and the learner drops it into a gap. No help mode; a wrong answer completes 3 s after the verdict.
/// Lifecycle: created with both builders and their areas off; <see cref="BeginTest"/> fills the builders and switches
/// their areas on; the submit button shows once the spawn builder is empty; <see cref="SubmitButtonClicked"/>
/// switches the areas off and judges, once.
/// A drop outside every area, or on the sentence where no gap is open, sends the word back to the spawn builder.
/// </summary>
public sealed class ReadingContextInsertionTestControllerNew : TestBaseController
{
    public const string IntroTerm = ReadingContextInsertionTestController.IntroTerm;
    public const string CorrectTerm = ReadingContextInsertionTestController.CorrectTerm;
    public const string IncorrectTerm = ReadingContextInsertionTestController.IncorrectTerm;

    /// <summary>Seconds from a wrong verdict to the completion.</summary>
    public const float IncorrectCompletionDelay = 3f;

    private readonly HelpSubscription _help;
    private readonly DistractorWordDropArea.OnChunkEventDelegate _onPlaced;
    private readonly Action<DistractorWordDropArea> _chunksChanged;
    private readonly Action<DraggableObject, ObjectDropArea> _afterPlaced;
    private readonly List<string> _answer = [];
    private DistractorWordChunk? _word;
    private bool _placedAtGap;
    private bool _submitted;
    private bool _listening;

    public ReadingContextInsertionTestControllerNew()
    {
        _help = new HelpSubscription(HelpButtonClicked);
        _onPlaced = OnPlaced;
        _chunksChanged = OnChunksChanged;
        _afterPlaced = AfterPlaced;
    }

    public DistractorWordDropArea? SpawnDropArea { get; set; }

    public DistractorWordDropArea? AnswerDropArea { get; set; }

    /// <summary>The chunk of the word to insert; none for a record whose alignment index names no word.</summary>
    public DistractorWordChunk? WordChunk => _word;

    public override void SetTestJson() => Test = ReadingSamples.Insertion(TestTypes.TevuExperimental);

    public override void BeginTest()
    {
        var test = Test;
        if (test is null || SpawnDropArea is not { } spawn || AnswerDropArea is not { } answer)
        {
            return;
        }

        _submitted = false;
        var l1Snippet = new List<string>((test.AlignedSentence?.SentenceL1TextCleaned ?? string.Empty).Split(' '));
        Say(IntroTerm, new MentorDialogueTextParams(ReadingContextInsertionTestController.L1SnippetKey, l1Snippet, ReadingTestLogic.UserL1Id));

        // The builders themselves stay off (they need no frame updates); their areas take the drops.
        spawn.Enabled = false;
        answer.Enabled = false;
        SetAreasEnabled(true);
        SubscribeHelp();

        var words = test.AlignedSentence?.SentenceL2?.Words ?? [];
        var target = test.AlignedSentence?.L1WordAlignmentIndex ?? -1;
        if (target < 0 || target >= words.Count)
        {
            Log.Warning(ReadingContextInsertionTestController.NoWordToInsertMessage);
            target = -1;
        }

        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            if (i == target)
            {
                _word = spawn.AddAtBack(DistractorWordChunk.ChunkType.Draggable, text, i, isL2Word: true);
            }
            else
            {
                answer.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, text, i, isL2Word: false);
            }
        }

        if (!_listening)
        {
            _listening = true;
            answer.OnPlaced += _onPlaced;
            spawn.ChunksChanged += _chunksChanged;
            answer.DropArea?.ObjectPlaced.AddListener(_afterPlaced);
        }

        StartRoutine(AnimateIn()!);

        // With no word to insert the sentence stands whole: the learner can only confirm it, and it is judged wrong.
        AnswerUpdated();
    }

    public override IEnumerator? AnimateIn()
    {
        AnswerDropArea?.AnimateIn();
        SpawnDropArea?.AnimateIn();
        yield return null;
    }

    /// <summary>The answer builder took the word at a gap.</summary>
    public void OnPlaced(DistractorWordChunk chunk, DistractorWordDropArea area)
    {
        _placedAtGap = true;
        AnswerUpdated();
    }

    public override void AnswerUpdated()
    {
        var waiting = SpawnDropArea?.GetChunkCount() ?? 0;
        LessonController?.ToggleSubmitButtonVisible(waiting == 0 && !_submitted);
    }

    public override void SubmitButtonClicked()
    {
        if (_submitted || Test is null || AnswerDropArea is not { } answer)
        {
            return;
        }

        _submitted = true;
        UnsubscribeHelp();
        SetAreasEnabled(false);
        if (_word?.distractorWord?.DraggableObject is { } drag)
        {
            drag.SetIsDraggable(false);
        }

        ReadSentence(answer, _answer);
        TestResults.Answer = string.Join(" ", _answer);
        if (ReadingContextInsertionTestController.HasWordToInsert(Test)
            && ReadingContextInsertionTestController.IsRightSentence(_answer, Test.AlignedSentence?.SentenceL2?.Words))
        {
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }
    }

    /// <summary>
    /// The built sentence as source texts: each chunk's word split at spaces, in chunk order (the tiles show the
    /// script-fixed forms, which judging never reads).
    /// </summary>
    public static void ReadSentence(DistractorWordDropArea area, List<string> sentence)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(sentence);
        sentence.Clear();
        var chunks = area.DistractorWordChunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].distractorWord is { } word)
            {
                sentence.AddRange(word.DistractorText.Split(' '));
            }
        }
    }

    public override void CorrectAnswer()
    {
        CorrectAnimation(null);
        TestResults.IsCorrect = true;
        CompleteTest(TestResults);
    }

    public override void IncorrectAnswer()
    {
        TestResults.IsCorrect = false;
        IncorrectAnimation(null);
    }

    public override void CorrectAnimation(WordInstance? word)
    {
        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
        AnswerDropArea?.DoCorrectAnimation();
        Say(CorrectTerm, null);
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
        AnswerDropArea?.DoIncorrectAnimation();
        Say(IncorrectTerm, null);
        StartRoutine(CompleteAfterDelay());
    }

    /// <summary>Subscribed to the lesson's help while the test runs; this test offers none.</summary>
    public void HelpButtonClicked()
    {
    }

    public override IEnumerator? AnimateOut()
    {
        UnsubscribeHelp();
        yield return null;
    }

    protected override void Awake()
    {
        base.Awake();
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = false;
        }

        if (AnswerDropArea is not null)
        {
            AnswerDropArea.Enabled = false;
        }

        SetAreasEnabled(false);
    }

    protected override void OnDestroy()
    {
        UnsubscribeHelp();
        if (_listening)
        {
            _listening = false;
            if (AnswerDropArea is { } answer)
            {
                answer.OnPlaced -= _onPlaced;
                answer.DropArea?.ObjectPlaced.RemoveListener(_afterPlaced);
            }

            if (SpawnDropArea is { } spawn)
            {
                spawn.ChunksChanged -= _chunksChanged;
            }
        }
    }

    private IEnumerator CompleteAfterDelay()
    {
        yield return new WaitForSeconds(IncorrectCompletionDelay);
        CompleteTest(TestResults);
    }

    private void OnChunksChanged(DistractorWordDropArea area) => AnswerUpdated();

    // Runs after the builders have handled a drop on the sentence: a word that found no gap there, or was let go
    // outside every area, goes back to the spawn builder instead of standing last.
    private void AfterPlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        var atGap = _placedAtGap;
        _placedAtGap = false;
        if (_submitted || _word?.distractorWord is not { DraggableObject: { } drag } || !ReferenceEquals(drag, draggableObject))
        {
            return;
        }

        if (!atGap || drag.GetCurrentDropArea() is null)
        {
            ReturnToSpawn(drag);
        }

        AnswerUpdated();
    }

    private void ReturnToSpawn(DraggableObject drag)
    {
        if (AnswerDropArea?.DropArea is not { } answer || SpawnDropArea?.DropArea is not { } spawn)
        {
            return;
        }

        if (answer.GetCurrentObjects().Contains(drag))
        {
            answer.RemoveDraggableObject(drag, triggerEvents: true);
        }

        spawn.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: false);
    }

    private void Say(string term, MentorDialogueTextParams? parameter)
    {
        var text = LocalizedTerms.AsWritten(term);
        var line = parameter is { } p ? MentorDialogueLogic.ParseDialogue(text, [p]) : MentorDialogueLogic.ParseDialogue(text, null);
        MentorViewController?.ShowDialogue(line, string.Empty, false);
    }

    private void SetAreasEnabled(bool enabled)
    {
        if (SpawnDropArea?.DropArea is { } spawn)
        {
            spawn.Enabled = enabled;
        }

        if (AnswerDropArea?.DropArea is { } answer)
        {
            answer.Enabled = enabled;
        }
    }

    private void SubscribeHelp() => _help.Subscribe();

    private void UnsubscribeHelp() => _help.Unsubscribe();
}
