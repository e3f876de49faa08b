using System.Numerics;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// Reading-test records as the server sends them (the demo learner's English to German course) and the moves a
/// learner makes on the lesson screen: opening a stored lesson until its first test has begun, waiting for the
/// candidates, tapping and dragging them, carrying a word into a sentence, turning letter columns, the help button,
/// and reading what the mentor says.
/// </summary>
internal static class ReadingLessons
{
    public const string SnippetAudio = "files/audio/de/words/kaffee.ogg";

    /// <summary>Seconds until every candidate has grown in (0.5 s delay, 0.25 s growth).</summary>
    public const float CandidatesShown = 1f;

    /// <summary>A kind-3 record: the sentence with the taught word at the gap index, and the distractors.</summary>
    public static LessonTestDto Context(long wordId, string l1, string l2, string[] sentence, int gap, params string[] distractors)
    {
        var record = Record(TestTypes.ReadingContextMultichoice, wordId, l1, l2, distractors);
        record.L2AlignedWordText = l2;
        record.L2SnippetInUseAudioUrl = SnippetAudio;
        record.AlignedSentences.Add(Sentence(l1, l2, sentence, gap));
        return record;
    }

    /// <summary>A kind-2 record: the word pair, its audio and the distractors.</summary>
    public static LessonTestDto Isolation(long wordId, string l1, string l2, params string[] distractors)
    {
        var record = Record(TestTypes.ReadingIsolationMultichoice, wordId, l1, l2, distractors);
        record.L2AudioUrl = LessonRig.KatzeAudio;
        record.L2WordInUseAudioUrl = LessonRig.HundAudio;
        return record;
    }

    /// <summary>A kind-6 record: the word pair and the sentence that holds the L2 word.</summary>
    public static LessonTestDto Select(long wordId, string l1, string l2, params string[] sentence)
    {
        var record = Record(TestTypes.ReadingSelectAssociatedFromContext, wordId, l1, l2, []);
        record.L2WordInUseAudioUrl = LessonRig.HundAudio;
        record.AlignedSentences.Add(Sentence(l1, l2, sentence, Array.IndexOf(sentence, l2)));
        return record;
    }

    /// <summary>Stores the lesson (so its result is posted), opens it and runs until its first test has begun.</summary>
    public static LessonRig Open(DevServerFixture server, out LessonDto lesson, params LessonTestDto[] records)
    {
        var rig = new LessonRig(server);
        try
        {
            rig.StartAtMainMenu();
            lesson = LessonRig.LessonOf("1001", records);
            LessonRig.Store(lesson);
            rig.OpenLesson(lesson, untilFirstTest: false);
            WaitForTest(rig, 0);
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    /// <summary>Runs until the test at the step has begun and its candidates (if any) have grown in.</summary>
    public static void WaitForTest(LessonRig rig, int step)
    {
        Assert.True(rig.RunUntil(() => rig.Lesson.Tests.Count > step && rig.Lesson.Tests[step].IsTestActive, 900), "Test " + step + " never began.");
        rig.Run(CandidatesShown);
    }

    public static T Current<T>(LessonRig rig)
        where T : TestBaseController => Assert.IsType<T>(rig.Lesson.CurrentTest);

    public static DistractorWord Candidate(TestMultiChoice test, string text) =>
        test.FindDistractor(text, StringComparison.Ordinal) ?? throw new InvalidOperationException("No candidate " + text);

    /// <summary>Drags the candidate onto the target and lets it settle.</summary>
    public static void DragOnto(LessonRig rig, DistractorWord candidate, Vorlane.Engine.RectTransform target)
    {
        rig.Input.Drag(candidate.Rect, target);
        rig.Run(0.5f);
    }

    /// <summary>Taps the candidate and lets it settle.</summary>
    public static void Tap(LessonRig rig, DistractorWord candidate)
    {
        rig.Input.Tap(candidate.Rect);
        rig.Run(0.5f);
    }

    /// <summary>The tile of a drop area whose source text is the one given.</summary>
    public static DistractorWord TileOf(ObjectDropArea area, string text) =>
        area.GetCurrentObjects().Find(d => d.GetComponent<DistractorWord>()!.DistractorText == text)?.GetComponent<DistractorWord>()
        ?? throw new InvalidOperationException("No tile " + text);

    /// <summary>The tile of a sentence builder whose source text is the one given.</summary>
    public static DistractorWord TileOf(DistractorWordDropArea area, string text) =>
        area.DistractorWordChunks.Find(c => c.distractorWord!.DistractorText == text)?.distractorWord
        ?? throw new InvalidOperationException("No tile " + text);

    /// <summary>A screen point just past the middle of the tile: a word dropped there goes after it.</summary>
    public static Vector2 After(DistractorWord tile)
    {
        var r = tile.Rect.Rect;
        return tile.Rect.LocalToWorld(new Vector2(r.Center.X + 10f, r.Center.Y));
    }

    /// <summary>
    /// Carries the word along a path and lets go so that its lifted copy (the popup, which is what the sentence
    /// looks at) lands on the target point, then lets it settle.
    /// </summary>
    public static void CarryTo(LessonRig rig, DistractorWord word, Vector2 popupTarget)
    {
        var start = InputInjector.CenterOf(word.Rect);
        var popup = word.DraggableObject!.PopupRectTransform!.Position;
        var pivot = word.Rect.Position;
        var end = popupTarget - new Vector2(popup.X - pivot.X, popup.Y - pivot.Y);
        rig.Input.DragAlong([start, (start + end) / 2f, end, end], framesPerSegment: 6);
        rig.Run(1f);
    }

    /// <summary>One letter's step of a letter column in screen pixels (the canvas scales the page).</summary>
    public static float LetterStep(LessonRig rig) =>
        LetterShiftScene.LetterStep * rig.Lesson.TestHeaderController!.Transform.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;

    /// <summary>Taps the shown arrow of the column (up on its first tile, down on its last) and lets it turn.</summary>
    public static void TapArrow(LessonRig rig, LetterShiftColumnController column, bool up)
    {
        var tile = up ? column.Letters[0] : column.Letters[^1];
        rig.Input.Tap((up ? tile.UpArrowButton! : tile.DownArrowButton!).Transform);
        rig.Run(0.7f);
    }

    /// <summary>Drags the column slowly by a number of letters (positive: the next ones come up), holding still before letting go.</summary>
    public static void DragSlowly(LessonRig rig, LetterShiftColumnController column, float letters)
    {
        var from = InputInjector.CenterOf(column.Transform);
        var to = from + new Vector2(0f, letters * LetterStep(rig));
        rig.Input.Press(from);
        rig.Input.MoveAlong(from, to, 24);
        rig.Input.Hold(0.5f);
        rig.Input.Release();
        rig.Run(0.7f);
    }

    /// <summary>Slides the help button in and taps it, as after 20 s of a running test.</summary>
    public static void TapHelp(LessonRig rig)
    {
        var help = rig.Lesson.HelpButtonController!;
        help.StopHelpTimer();
        help.AnimateIn();
        rig.Run(help.AnimateInOutDuration + 0.05f);
        rig.Input.Tap(help.Transform);
        rig.Run(0.5f);
    }

    /// <summary>Whether the lesson's submit button is shown (interactable, not sliding).</summary>
    public static bool SubmitShown(LessonRig rig)
    {
        var submit = rig.Lesson.SubmitButton!;
        return submit.Button!.IsInteractable() && submit.AnimateInOutTweener is not { IsActive: true };
    }

    /// <summary>What the mentor's bubble shows, its words joined with blanks.</summary>
    public static string Said(LessonRig rig)
    {
        var words = rig.Lesson.MentorViewController!.MentorDialogueController!.Instances;
        var texts = new List<string>();
        foreach (var word in words)
        {
            if (word is WordInstance w)
            {
                texts.Add(w.GetText());
            }
        }

        return string.Join(" ", texts);
    }

    /// <summary>Runs until the mentor's line has been laid out.</summary>
    /// <summary>The word tiles the mentor's bubble shows now, in line order.</summary>
    public static List<WordInstance> SaidWords(LessonRig rig)
    {
        var words = new List<WordInstance>();
        foreach (var word in rig.Lesson.MentorViewController!.MentorDialogueController!.Instances)
        {
            if (word is WordInstance w)
            {
                words.Add(w);
            }
        }

        return words;
    }

    /// <summary>The move (animator state) the lesson's mentor is in, or already turning into.</summary>
    public static string MentorMove(LessonRig rig)
    {
        var animator = rig.Lesson.MentorViewController!.CurrentMentor!.Figure!.Animator;
        return animator.IsInTransition ? animator.NextStateName : animator.CurrentStateName;
    }

    public static string SaidAfterALine(LessonRig rig)
    {
        rig.Run(2f);
        return Said(rig);
    }

    private static LessonTestDto Record(TestTypes kind, long wordId, string l1, string l2, string[] distractors) => new()
    {
        Type = kind,
        ExerciseWordId = wordId,
        L1Id = 1,
        L1Name = "English",
        L1WordText = l1,
        L2Id = 2,
        L2Name = "German",
        L2WordText = l2,
        DistractorsWords = [.. distractors],
    };

    private static QvAlignmentResult Sentence(string l1, string l2, string[] words, int gap)
    {
        var sentence = new AlignmentSentence { Language = "de" };
        foreach (var word in words)
        {
            sentence.Words.Add(new AlignmentWord { Text = word });
        }

        var aligned = new QvAlignmentResult
        {
            L1WordText = l1,
            L2WordText = l2,
            L2AlignedWordText = l2,
            SentenceL1 = new AlignmentSentence { Language = "en", Words = [new AlignmentWord { Text = l1 }] },
            SentenceL2 = sentence,
        };
        if (gap >= 0)
        {
            aligned.WordIndexesInL2Sentence.Add(gap);
        }

        return aligned;
    }
}
