/*
 * Checks the part shared by multiple-choice tests: turning a record's answer and distractor words
 * into shuffled candidates, showing them, finding them, passing on taps and removing them. The
 * Begin helpers instantiate the fake page, run one frame and call Init and StartTest, after which
 * the candidates exist but are still scaled to zero. Tests that tap or animate candidates
 * therefore run the rig for a second first. The page has no lesson here, so nothing is handed in.
 */
using API.Models.Lessons;
using API.Models.Metadata;
using Datastores;
using Logic;
using Vorlane.App.Tests.Core.Data;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Lessons.Engine;

public sealed class TestMultiChoiceTests
{
    [Fact]
    public void ThreeDistractorWords_GiveFourCandidates_OneCarryingTheAnswer_AllInTheSpawnAreaAndGrid_ShowingAfterHalfASecond()
    {
        using var rig = new ControlsRig();
        var test = GameObject.Instantiate(FakeMultiChoice.Template, rig.Root);
        var placed = 0;
        // Subscribed before the start so that spawning is covered: filling the area with the four
        // candidates must not be reported as a placement, and the count stays 0.
        test.SpawnDropArea!.ObjectPlacedEvent += (_, _) => placed++;
        rig.Frames(1);
        var record = FakeTest.Record(TestTypes.ReadingIsolationMultichoice, 1, "dog", "Hund");
        record.DistractorsWords = ["Katze", "Vogel", "Fisch"];
        test.Init(null, record, null);
        test.StartTest();

        Assert.Equal(4, test.DistractorWords.Count);
        // Sorted before comparing, because the candidates are shuffled and their order differs
        // from run to run.
        Assert.Equal(["Fisch", "Hund", "Katze", "Vogel"], test.DistractorWords.ConvertAll(w => w.DistractorText).Order());
        Assert.Equal("Hund", test.CorrectDistractor!.DistractorText);
        Assert.Equal(4, test.SpawnDropArea.GetCurrentObjects().Count);
        Assert.Equal(4, test.DistractorArea!.DynamicLayoutGridObjects.Count);
        Assert.Equal(0, placed);
        // At 0.45 s nothing has begun to grow; at 0.95 s in total each candidate has reached full
        // size.
        rig.Run(0.45f);
        Assert.All(test.DistractorWords, w => Assert.Equal(0f, w.ContentRect!.LocalScale.X));
        rig.Run(0.5f);
        Assert.All(test.DistractorWords, w => Assert.Equal(1f, w.ContentRect!.LocalScale.X, 3));
    }

    [Fact]
    public void TheCandidatesOrder_DiffersBetweenRuns()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 6; seed++)
        {
            using var rig = new ControlsRig();
            // Seeded before Begin, since the shuffle happens while the test starts. Fixed seeds 0
            // to 5 make the outcome repeatable, and two different orders among the six are enough.
            RandomLogic.Seed(seed);
            var test = Begin(rig, "Hund", "Katze", "Vogel", "Fisch");
            orders.Add(string.Join(",", test.DistractorWords.ConvertAll(w => w.DistractorText)));
        }

        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void ATapOnACandidate_ReachesTheTest()
    {
        using var rig = new ControlsRig();
        var test = Begin(rig, "Hund", "Katze");
        // Lets the candidates finish growing, so that the tap meets a full-sized one.
        rig.Run(1f);

        var katze = test.FindDistractor("Katze", StringComparison.Ordinal)!;
        rig.Input.Tap(katze.Rect);

        Assert.Same(katze, Assert.Single(test.Clicked));
    }

    [Fact]
    public void CandidatesAreFound_ByTheirOwnTexts_NotByTheScriptFixedTextsTheyShow()
    {
        using var store = new TempDatastore();
        // The language must be stored before the test starts, because its right-to-left flag
        // decides how the candidates' texts are prepared for display.
        Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = 9, Name = "Arabic", LanguageTag = "ar-SA", RightToLeft = true }] });
        using var rig = new ControlsRig();
        var record = FakeTest.Record(TestTypes.ReadingIsolationMultichoice, 1, "book", "كتاب");
        record.L2Id = 9;
        record.DistractorsWords = ["قلم"];
        var test = Begin(rig, record);

        var shown = test.CorrectDistractor!.Text!.Content;
        Assert.NotEqual("كتاب", shown);
        Assert.Equal("كتاب", test.CorrectDistractor.DistractorText);
        // Searching for the displayed form finds nothing: lookups compare DistractorText, which
        // keeps the record's spelling.
        Assert.Null(test.FindDistractor(shown, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCorrectAnimation_MakesEveryCandidateDisappear()
    {
        using var rig = new ControlsRig();
        var test = Begin(rig, "Hund", "Katze", "Vogel");
        rig.Run(1f);

        test.CorrectAnimation(null);
        rig.Run(1f);

        // The right answer goes as well; DistractorWords contains it along with the wrong ones.
        Assert.All(test.DistractorWords, w => Assert.Equal(0f, w.ContentRect!.LocalScale.X, 3));
    }

    private static FakeMultiChoice Begin(ControlsRig rig, string answer, params string[] distractors)
    {
        var record = FakeTest.Record(TestTypes.ReadingIsolationMultichoice, 1, "dog", answer);
        record.DistractorsWords = [.. distractors];
        return Begin(rig, record);
    }

    private static FakeMultiChoice Begin(ControlsRig rig, LessonTestDto record)
    {
        var test = GameObject.Instantiate(FakeMultiChoice.Template, rig.Root);
        rig.Frames(1);
        test.Init(null, record, null);
        test.StartTest();
        return test;
    }
}
