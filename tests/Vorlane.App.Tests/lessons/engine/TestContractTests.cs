/*
 * Checks what a lesson test page does for its host: its size on the screen, its start, its
 * completion and the result it fills. Each test builds its own ControlsRig, instantiates a page
 * under the rig's root, calls Init and then StartTest, lets simulated time pass and reads
 * TestResults. Init comes first because it brings in the lesson and the record that StartTest
 * copies from. The lesson is either null or the inactive one built by Lesson, which is enough to
 * collect results. The last test examines a placeholder page without starting it.
 */
using API.Models.Lessons;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Lessons.Engine;

public sealed class TestContractTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)]
    public void APage_IsOneScreenWideInCanvasUnits_AndTakesItsOwnCanvas(int width, int height)
    {
        using var rig = new ControlsRig(screenWidth: width, screenHeight: height);
        rig.Frames(1);

        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);

        Assert.Equal(rig.Root.Rect.Width, page.Transform.SizeDelta.X, 2);
        // The same width reached from pixels: dividing the screen's pixels by the root's scale
        // gives canvas units, so a scale of 0.5 would turn 540 pixels into 1080 units.
        Assert.Equal(width / rig.Root.LocalScale.X, page.Transform.SizeDelta.X, 2);
        Assert.Equal(height / rig.Root.LocalScale.Y, rig.Root.Rect.Height, 2);
        // The height comes out as 800 for each of the three screens, so only the width follows the
        // screen.
        Assert.Equal(800f, page.Transform.SizeDelta.Y);
        // The page exposes the Canvas component on its own object, not the one of the root it
        // hangs under.
        Assert.Same(page.GetComponent<Vorlane.Engine.UI.Canvas>(), page.Canvas);
    }

    [Fact]
    public void StartTest_GivesTheResultTheRecordsKindWordDistractorsAndFirstL2Sentence_ThenBegins()
    {
        using var rig = new ControlsRig();
        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);
        var record = FakeTest.Record(TestTypes.ReadingContextMultichoice, 42, "steam", "vapor");
        record.DistractorsWords = ["fog", "mist", "rain"];
        record.DistractorLetters = ["q", "z"];
        // Two aligned sentences go in, but only the first may reach the result, its words joined
        // by single spaces: "the", "vapor", "is" becomes "the vapor is".
        record.AlignedSentences.Add(Aligned("the", "vapor", "is"));
        record.AlignedSentences.Add(Aligned("ignored"));

        page.Init(Lesson(), record, null);
        // Init only prepares the page; it counts as active from StartTest on.
        Assert.False(page.IsTestActive);
        page.StartTest();

        Assert.True(page.IsTestActive);
        Assert.Equal(1, page.Begins);
        Assert.Equal(TestTypes.ReadingContextMultichoice, page.TestResults.TestType);
        Assert.Equal(42, page.TestResults.ExerciseWordId);
        // The result holds the record's own list objects, so a later change to the record's lists
        // would also show in the result.
        Assert.Same(record.DistractorsWords, page.TestResults.L2DistractorWords);
        Assert.Same(record.DistractorLetters, page.TestResults.L2DistractorLetters);
        Assert.Equal(["the vapor is"], page.TestResults.L2Sentences);
    }

    [Fact]
    public void StartTest_OfARecordWithoutExtras_LeavesTheResultListsEmpty()
    {
        using var rig = new ControlsRig();
        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);
        var record = FakeTest.Record(TestTypes.SoundMinimalPair, 1, "dog", "Hund");
        // Only the words are emptied here; the record gets no letters and no aligned sentences,
        // and the result must still hold empty lists that can be enumerated.
        record.DistractorsWords = [];

        page.Init(Lesson(), record, null);
        page.StartTest();

        Assert.Empty(page.TestResults.L2Sentences);
        Assert.Empty(page.TestResults.L2DistractorWords);
        Assert.Empty(page.TestResults.L2DistractorLetters);
    }

    [Fact]
    public void CompleteTest_AfterFourAndAHalfSeconds_TakesThatTime_AndHandsTheResultToTheLessonOnce()
    {
        using var rig = new ControlsRig();
        var lesson = Lesson();
        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);
        page.Init(lesson, FakeTest.Record(TestTypes.SoundMinimalPair, 1, "dog", "Hund"), null);
        page.StartTest();
        rig.Run(4.5f);

        // The click completes the test by itself, so the direct call after it is a second
        // completion. That one must only log a warning: the lesson still holds a single result.
        page.SubmitButtonClicked();
        page.CompleteTest(page.TestResults);

        Assert.Equal(4.5f, page.TestResults.TimeToComplete, 3);
        Assert.Same(page.TestResults, Assert.Single(lesson.LessonResults.TestResults));
        Assert.False(page.IsTestActive);
        Assert.True(rig.Log.Contains(TestBaseController.CompletedTwiceMessage, LogType.Warning));
    }

    [Fact]
    public void CompleteTest_OutsideALesson_OnlyLogs_AndTheTestStaysActive()
    {
        using var rig = new ControlsRig();
        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);
        page.Init(null, FakeTest.Record(TestTypes.SoundMinimalPair, 1, "dog", "Hund"), null);
        page.StartTest();
        rig.Run(1f);

        // Without a lesson the completion stops before it writes anything: one second has passed,
        // yet TimeToComplete stays 0 and the page is neither completed nor inactive.
        page.SubmitButtonClicked();

        Assert.True(rig.Log.Contains(TestBaseController.NoLessonMessage, LogType.Warning));
        Assert.True(page.IsTestActive);
        Assert.Equal(0f, page.TestResults.TimeToComplete);
        Assert.False(page.IsCompleted);
    }

    [Fact]
    public void Init_GivesEveryRunAFreshResult()
    {
        using var rig = new ControlsRig();
        var page = GameObject.Instantiate(FakeTest.Template, rig.Root);
        page.Init(Lesson(), FakeTest.Record(TestTypes.SoundMinimalPair, 1, "dog", "Hund"), null);
        var first = page.TestResults;
        // A value other than the default makes it visible if the second Init were to reuse the old
        // result object.
        first.HelpCount = 3;

        page.Init(Lesson(), FakeTest.Record(TestTypes.SoundMinimalPair, 2, "cat", "Katze"), null);

        Assert.NotSame(first, page.TestResults);
        Assert.Equal(0, page.TestResults.HelpCount);
        Assert.Equal("Katze", page.Test!.L2WordText);
    }

    [Fact]
    public void ThePhysicsPlaceholder_HasItsSampleRecord_AndItsAnimationsEndAtOnce_EvenBeforeItBegan()
    {
        using var rig = new ControlsRig();
        var page = GameObject.Instantiate(Scenes.PropositionIsolationPhysicsTemplates.Page, rig.Root);

        // Called before Init and StartTest. The first MoveNext already returns false, so whoever
        // waits for these animations waits for no step at all.
        var exit = page.AnimateOut()!;
        Assert.False(exit.MoveNext());
        Assert.False(page.AnimateIn()!.MoveNext());
        var sample = page.GetTestJson()!;

        Assert.Equal(TestTypes.PropositionIsolationPhysics, sample.Type);
        Assert.Equal((-1L, 3, "Norwegian", "Aksjemegler", "Substantiv"), (sample.ExerciseWordId, sample.L1Id, sample.L1Name, sample.L1WordText, sample.L1FriendlyPos));
        Assert.Equal((1, "English", "Investment banker", "Noun"), (sample.L2Id, sample.L2Name, sample.L2WordText, sample.L2FriendlyPos));
        Assert.Equal(string.Empty, sample.L1AudioUrl);
        Assert.Equal(string.Empty, sample.L2AudioUrl);
    }

    // A lesson component that is never woken: only its result handling is used.
    private static LessonController Lesson()
    {
        var go = new GameObject("Lesson");
        // The object is deactivated before the component is added; in the other order the
        // component would be added to an active object and could be woken.
        go.SetActive(false);
        return go.AddComponent<LessonController>();
    }

    /// <summary>
    /// Fills only the texts of the L2 sentence, one AlignmentWord per argument and in the order
    /// given, which is the order the joined sentence is expected in.
    /// </summary>
    private static QvAlignmentResult Aligned(params string[] words)
    {
        var sentence = new AlignmentSentence();
        foreach (var word in words)
        {
            sentence.Words.Add(new AlignmentWord { Text = word });
        }

        return new QvAlignmentResult { SentenceL2 = sentence };
    }
}
