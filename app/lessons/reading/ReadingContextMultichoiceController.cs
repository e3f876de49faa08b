using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The reading test of kind 3: the L2 example sentence with a gap where the taught word stands, and the candidate
/// words (the record's distractor words and the aligned L2 word, shuffled) below it. The learner drags or taps one
/// into the gap and submits; the verdict compares the candidate's own text with the aligned word, ignoring case.
/// After the answer the snippet audio plays. Help takes one wrong candidate away while one is in the gap.
/// Lifecycle: the contract's; Awake also disables the spawn area until <see cref="BeginTest"/> builds the sentence,
/// the candidates and the gap's drop area; submitting freezes everything and hands the result over once.
/// </summary>
public sealed class ReadingContextMultichoiceController : ReadingMultichoiceTest
{
    /// <summary>Font size of the sentence's words unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    /// <summary>Font size of the blank before the gap, which only keeps a little room.</summary>
    public const float SpacerFontSize = 1f;

    private const string SampleJson =
        """
        {
          "type": 3,
          "distractorsWords": ["wagon", "vaping", "verylongtext"],
          "exerciseWordId": 1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "damp", "l1FriendlyPos": "Substantiv", "l1AudioUrl": "",
          "l2Id": 1, "l2Name": "English", "l2WordText": "vapor", "l2AlignedWordText": "vapor", "l2FriendlyPos": "Noun", "l2AudioUrl": "",
          "description": "Desc",
          "alignedSentences": [{
            "l1WordText": "damp", "l1WordId": 477, "l1WordAlignmentIndex": 1, "wordIndexesInL2Sentence": [1],
            "l2WordText": "vapor", "l2WordId": 12, "fallback": true,
            "sentenceL1": { "language": "nb", "words": [{ "text": "damp", "alignments": [1] }] },
            "sentenceL2": { "language": "en", "words": [
              { "text": "the", "alignments": [] }, { "text": "vapor", "alignments": [0] }, { "text": "is", "alignments": [] },
              { "text": "high", "alignments": [] }, { "text": ",", "alignments": [] },
              { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] },
              { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] },
              { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] },
              { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] }, { "text": "pressure", "alignments": [] },
              { "text": "pressure", "alignments": [] }
            ] }
          }]
        }
        """;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The template of one word of the sentence.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow grid of the sentence.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>Font size of the sentence's words.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>
    /// Expects the aligned L2 word (the L2 word when a record lacks it), builds the sentence with its gap and the
    /// candidates, opens the spawn area, takes help and lets the mentor ask.
    /// </summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        SetCorrect(string.IsNullOrEmpty(test.L2AlignedWordText) ? test.L2WordText : test.L2AlignedWordText);
        SpawnSentence();
        SpawnDistractors(test);
        CorrectDistractor = FindDistractor(Correct, StringComparison.CurrentCultureIgnoreCase);
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = true;
        }

        SubscribeHelp();
        Ask();
    }

    /// <summary>
    /// Lays the first aligned L2 sentence out as word tiles: a blank and an invisible gap word (with the drop area
    /// over it) at each gap position, light words elsewhere. A sentence without a gap position of its own (or a record
    /// without a sentence) gets its gap at the end, so it can still be answered. With the screen reader on, the ask
    /// line and the sentence (the answer said as the blank) are announced.
    /// </summary>
    public void SpawnSentence()
    {
        var test = Test;
        var grid = SentenceArea;
        if (test is null || grid is null || WordTemplate is null)
        {
            return;
        }

        grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        var aligned = test.AlignedSentence;
        var words = aligned?.SentenceL2?.Words;
        var gaps = aligned?.WordIndexesInL2Sentence;
        var hasGap = false;
        if (words is not null)
        {
            for (var i = 0; i < words.Count; i++)
            {
                var text = words[i]?.Text ?? string.Empty;
                if (gaps is not null && gaps.Contains(i))
                {
                    SpawnGap(grid, text);
                    hasGap = true;
                }
                else
                {
                    SpawnWord(grid, ReadingTestLogic.L2Word(text, WordType.RegularLight), FontSize, zeroMargins: false);
                }
            }
        }

        if (!hasGap)
        {
            SpawnGap(grid, Correct ?? string.Empty);
        }

        grid.Redraw(moveInstant: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(ReadingTestLogic.Line(AskTerm, test, withL2Word: false)));
            var blank = LocalizationManager.GetTranslation(ReadingTestLogic.BlankTerm, fixForRtl: false);
            ScreenReader.Speak(ReadingTestLogic.JoinWords(words, Correct ?? string.Empty, blank));
        }
    }

    /// <summary>A candidate was dropped on the gap: it takes the gap's place (the one there goes back).</summary>
    public override void ObjectDroppedInArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        var candidate = CandidateOf(draggableObject);
        if (Answered || candidate is null)
        {
            return;
        }

        // With several gaps every drop ends in the last one's area.
        if (objectDropArea is not null && !ReferenceEquals(objectDropArea, AnswerDropArea))
        {
            objectDropArea.RemoveDraggableObject(draggableObject, triggerEvents: false);
        }

        PlaceInGap(candidate);
    }

    /// <summary>A candidate was dropped among the candidates: the gap's one comes back out of the gap.</summary>
    public void ObjectDroppedInSpawnArea(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        if (Answered)
        {
            return;
        }

        var candidate = CandidateOf(draggableObject);
        if (candidate is not null && ReferenceEquals(candidate, CurrentSelectedDistractor))
        {
            ReturnToSpawn(candidate);
        }
        else
        {
            // A candidate dropped back among the others glides into its place again.
            SpawnDropArea?.dynamicLayoutGrid?.Redraw(moveInstant: false);
        }

        AnswerUpdated();
    }

    /// <summary>A tap sends the gap's candidate back, or places another one as a drop would.</summary>
    public override void DistractorWordClicked(DistractorWord distractorWord)
    {
        if (Answered || distractorWord is null || distractorWord.DraggableObject is { IsDragging: true })
        {
            return;
        }

        if (ReferenceEquals(distractorWord, CurrentSelectedDistractor))
        {
            ReturnToSpawn(distractorWord);
        }
        else
        {
            PlaceInGap(distractorWord);
        }

        AnswerUpdated();
    }

    /// <summary>Help: with a candidate in the gap, one wrong candidate goes (the gap's one stays put); else nothing.</summary>
    public override void HelpButtonClicked()
    {
        if (Answered || CurrentSelectedDistractor is not { } held)
        {
            return;
        }

        RemoveWrongCandidate(held);
    }

    /// <summary>
    /// A right answer shows the expected word in the gap (its drop area gone); a wrong one hides the gap's
    /// background so the candidate stands on its own.
    /// </summary>
    protected override void ShowVerdict(DistractorWord placed, bool correct)
    {
        if (!correct)
        {
            AnswerDropArea?.BackgroundRect?.GameObject.SetActive(false);
            return;
        }

        if (CorrectWord is { } gap)
        {
            gap.SetText(ReadingTestLogic.L2Display(Correct), updateGrid: false);
            gap.SetWordType(WordType.Correct, isRTL: false, updateGrid: false);
        }

        AnswerDropArea?.GameObject.SetActive(false);
        SentenceArea?.Redraw(moveInstant: true);
    }

    /// <summary>After a right answer every candidate disappears; either way the snippet plays.</summary>
    protected override void FollowVerdict(bool correct)
    {
        if (correct)
        {
            CorrectAnimation(CorrectWord);
        }

        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
    }

    private WordInstance SpawnWord(DynamicLayoutGrid grid, WordDefinition definition, float fontSize, bool zeroMargins)
    {
        var tile = GameObject.Instantiate(WordTemplate!, grid.Rect);
        tile.Init(definition);
        tile.SetFontProperties(fontSize, updateGrid: true);
        if (zeroMargins)
        {
            tile.TextMargins = Vector4.Zero;
        }

        tile.Transform.Pivot = Centre;
        tile.UpdateSize(updateGrid: true);
        tile.AnimateIn(0f);
        Words.Add(tile);
        if (tile.DynamicLayoutGridObject is { } gridObject)
        {
            grid.AddObject(gridObject, redraw: false, setLayoutGridForObject: true);
        }

        return tile;
    }

    private void SpawnGap(DynamicLayoutGrid grid, string text)
    {
        var l2 = ReadingTestLogic.UserL2Id;
        SpawnWord(grid, new WordDefinition(" ", l2, WordType.Regular, isRtl: false), SpacerFontSize, zeroMargins: true);
        var gap = SpawnWord(grid, ReadingTestLogic.L2Word(text, WordType.CorrectWordInvisText), FontSize, zeroMargins: false);
        CorrectWord = gap;
        SpawnAnswerDropArea(gap.Transform);
    }

    // In every move the areas raise their own events; the handlers find the move already made and change nothing.
    private void PlaceInGap(DistractorWord candidate)
    {
        var answer = AnswerDropArea;
        if (answer is null)
        {
            return;
        }

        var spawn = SpawnDropArea;
        var previous = CurrentSelectedDistractor;
        if (previous is not null && !ReferenceEquals(previous, candidate) && previous.DraggableObject is { } back)
        {
            previous.Rect.KillTweens();
            answer.RemoveDraggableObject(back, triggerEvents: true);
            spawn?.AddDraggableObject(back, -1, reDraw: false, suppressObjectPlacedEvent: false);
        }

        if (candidate.DraggableObject is { } drag)
        {
            spawn?.RemoveDraggableObject(drag, triggerEvents: true);
            answer.AddDraggableObject(drag, -1, reDraw: false, suppressObjectPlacedEvent: false);
        }

        spawn?.dynamicLayoutGrid?.Redraw(moveInstant: false);
        ResizeGap(candidate);
        MoveTo(candidate, answer.Rect);
        CurrentSelectedDistractor = candidate;
        AnswerUpdated();
    }

    private void ReturnToSpawn(DistractorWord candidate)
    {
        // A glide into the gap still running must not carry a candidate sent back.
        candidate.Rect.KillTweens();
        if (candidate.DraggableObject is { } drag)
        {
            AnswerDropArea?.RemoveDraggableObject(drag, triggerEvents: true);
            SpawnDropArea?.AddDraggableObject(drag, -1, reDraw: false, suppressObjectPlacedEvent: false);
        }

        SpawnDropArea?.dynamicLayoutGrid?.Redraw(moveInstant: false);
        CorrectWord?.UpdateSize(updateGrid: true);
        CurrentSelectedDistractor = null;
    }

    // The gap becomes as wide as the candidate plus the gap word's side margins, at once.
    private void ResizeGap(DistractorWord candidate)
    {
        if (CorrectWord is not { DynamicLayoutGridObject: { } gapObject } gap)
        {
            return;
        }

        var margins = gap.TextMargins;
        var width = candidate.Rect.Rect.Width + margins.X + margins.Z;
        gapObject.SetSize(new Vector2(width, gapObject.GetHeight()), updateGrid: true);
        SentenceArea?.Redraw(moveInstant: true);
    }
}
