/*
 * Plays one lesson of two Arabic records through the lesson rig, an elimination choice with a
 * sentence and then a syllable page, and reads both verdicts from the lesson's results. The order
 * matters: the datastore must know the language as right-to-left and the user must be set to it
 * before the lesson is stored and opened. The second page is reached only by submitting the first
 * and moving on.
 */
using API.Models.Lessons;
using Datastores;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests.Listening;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine.Input;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using static Vorlane.App.Tests.ListeningWriting.Listening.ListeningRecords;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>The listening pages with an Arabic L2: sentences read from the right, tiles shaped, judged on the record's own texts.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ListeningArabicTests
{
    private const short Arabic = 20;

    private readonly DevServerFixture _server;

    public ListeningArabicTests(DevServerFixture server) => _server = server;

    [Fact]
    public void AnArabicSentenceReadsFromTheRight_AndArabicSyllablesBuildTheWordFromTheirOwnTexts()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The page is opened only once the datastore reports the language as right-to-left, since
        // the direction checks below depend on it.
        Assert.True(rig.RunUntil(() => Datastore.IsLanguageRtl(Arabic), 600));
        rig.User.L2Id = Arabic;
        Datastore.User.Set(rig.User);
        // No word index is given, so the helper finds the tested word in the sentence at index 2.
        // With a single distractor, one drop is enough to submit.
        var sentence = Choice(TestTypes.ListeningContextMultichoiceElimination, "book", "كتابا", ["قلما"], ["الولد", "يقرأ", "كتابا"]);

        // Clips the seed has, so the options know their words.
        sentence.L2AudioUrl = LessonRig.KatzeAudio;
        sentence.L2AudioDistractors[0].L2AudioUrl = LessonRig.HundAudio;
        var syllables = Syllables(TestTypes.ListeningIsolationSyllables, "book", "كتاب", ["كتا", "ب"]);
        // The record helpers write German as L2, so both records are switched to Arabic before the
        // lesson is built.
        foreach (var record in new[] { sentence, syllables })
        {
            record.L2Id = Arabic;
            record.L2Name = "Arabic";
        }

        var lesson = LessonRig.LessonOf("1001", sentence, syllables);
        LessonRig.Store(lesson);
        rig.OpenLesson(lesson, untilFirstTest: false);
        WaitForTest(rig, 0);
        var choice = Current<ListeningContextMulitchoiceEliminationController>(rig);
        Assert.True(rig.RunUntil(() => choice.AudioPlayerButtons.All(b => b.L2WordText.Length > 0), 600));
        rig.Run(1f);

        Assert.Equal(ReadingDirection.RightToLeft, choice.SentenceArea!.Direction);
        // Words[0] is the first word in reading order, so in a right-to-left line it has the
        // largest X.
        Assert.True(choice.Words[0].Transform.Position.X > choice.Words[^1].Transform.Position.X, "The first word read should stand rightmost.");
        Assert.True(choice.Words[0].WordText!.IsRightToLeftText);
        rig.Input.DragAlong([InputInjector.CenterOf(choice.AudioPlayerButtons.First(b => b != choice.CorrectButton).Transform), InputInjector.CenterOf(choice.ChoiceDropArea!.Rect)], framesPerSegment: 8);
        rig.Run(0.8f);
        rig.Submit();
        Assert.True(rig.RunUntil(() => choice.IsCompleted, 300));
        rig.Next();

        WaitForTest(rig, 1);
        var build = Current<ListeningIsolationSyllableController>(rig);
        rig.Run(1f);
        // The tile is found by its record text, because the text it displays is different, as the
        // next check shows.
        var first = build.PoolTiles().Single(t => t.DistractorText == "كتا");
        Assert.NotEqual("كتا", first.Text!.Content);
        rig.Input.Tap(first.Rect);
        rig.Run(0.6f);
        // The first tile has left the pool by now, so Single also checks that exactly one is left.
        rig.Input.Tap(build.PoolTiles().Single().Rect);
        rig.Run(0.6f);
        rig.Submit();
        Assert.True(rig.RunUntil(() => build.IsCompleted, 300));

        // The elimination answer is the word thrown out, not the tested one. The second answer
        // joins the two record texts, not the displayed ones.
        Assert.Equal([("قلما", true), ("كتاب", true)], rig.Lesson.LessonResults.TestResults.ConvertAll(r => (r.Answer, r.IsCorrect)));
    }
}
