/*
 * Checks the results page at the end of a lesson and the word rows it is made of. The first test
 * plays a full lesson through LessonRig, with stored spaced repetition buckets, and reads rows,
 * bars and the next button before and after their animation. The second builds a single row in a
 * ControlsRig, with only user and language metadata stored, to check text direction and height.
 */
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.User;
using Datastores;
using Scenes;
using UI.UIControllers.Lessons;
using TempDatastore = Vorlane.App.Tests.Core.Data.TempDatastore;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

[Collection(DevServerCollection.Name)]
public sealed class ResultsPageTests
{
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public ResultsPageTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheResults_ShowOneRowPerDistinctWordInOrder_EachRisingOneBucketFromTheLearnersOwn_ThenNextReadsLessonCompleted()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        // Vogel is left out, so its rows start from bucket 0.
        Datastore.VocabularyProgressWords.Set([new UserWordDto { L2WordText = "Hund", SpacedRepetitionBucket = 3 }, new UserWordDto { L2WordText = "Katze", SpacedRepetitionBucket = 6 }]);
        // Seven tests give four rows, in order of first appearance. Repeats with the same id and
        // words fold into one row, while "birdie" gets its own although it shares id 3 and the
        // word Vogel with "bird".
        var lesson = LessonRig.LessonOf(
            "1001",
            FakeTest.Record(Fake, 1, "dog", "Hund"),
            FakeTest.Record(Fake, 2, "cat", "Katze"),
            FakeTest.Record(Fake, 1, "dog", "Hund"),
            FakeTest.Record(Fake, 3, "bird", "Vogel"),
            FakeTest.Record(Fake, 2, "cat", "Katze"),
            FakeTest.Record(Fake, 3, "bird", "Vogel"),
            FakeTest.Record(Fake, 3, "birdie", "Vogel"));
        rig.OpenLesson(lesson);
        for (var i = 0; i < lesson.Tests.Count; i++)
        {
            // Katze is answered wrongly the first time, yet its row still rises from 6 to 7.
            rig.AnswerAndNext(i == 1 ? "falsch" : null);
        }

        var rows = rig.Lesson.ResultsController!.Rows;
        Assert.Equal(["Hund", "Katze", "Vogel", "Vogel"], rows.ConvertAll(r => r.PrimaryText!.Content));
        Assert.Equal(["dog", "cat", "bird", "birdie"], rows.ConvertAll(r => r.SecondaryText!.Content));
        // The number shows the new bucket at once, while the bar starts from the old one and eases
        // up. For Hund that is "4" with a fill going from 3/6 to 4/6.
        Assert.Equal(["4", "7", "1", "1"], rows.ConvertAll(r => r.ProgressBarText!.Content));
        Assert.Equal(3f / 6f, rows[0].ProgressBar!.TotalProgressBar!.FillAmount, 1);
        Assert.Equal(0f, rows[2].ProgressBar!.TotalProgressBar!.FillAmount, 1);
        var next = rig.Lesson.NextButton!;
        rig.Run(0.9f);
        Assert.False(next.Interactable);
        rig.Run(0.5f);

        Assert.True(next.Interactable);
        Assert.Equal(LocalizationManager.GetTranslation(ResultsController.NextButtonTerm), next.GetComponentInChildren<Text>()!.Content);
        Assert.Equal("Finish lesson", next.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(4f / 6f, rows[0].ProgressBar!.TotalProgressBar!.FillAmount, 3);
        Assert.Equal(1f, rows[1].ProgressBar!.TotalProgressBar!.FillAmount, 3);
        // Bucket 7 of 6 takes the progress beyond one; the fill checked above stops at 1.
        Assert.Equal(7f / 6f, rows[1].ProgressBar!.Progress, 3);
        Assert.Equal(1f / 6f, rows[2].ProgressBar!.TotalProgressBar!.FillAmount, 3);
        Assert.NotEmpty(rig.Lesson.MentorViewController!.MentorDialogueController!.Instances);
    }

    [Fact]
    public void ARow_SetsEachWordInItsLanguagesDirection_AndFitsItsHeightToTheTwoWords()
    {
        using var store = new TempDatastore();
        Datastore.Metadata.Set(new MetaDataDto
        {
            Languages =
            [
                new MetadataLanguageDto { Id = 1, Name = "English", LanguageTag = "en-GB" },
                new MetadataLanguageDto { Id = 9, Name = "Arabic", LanguageTag = "ar-SA", RightToLeft = true },
            ],
        });
        // Makes Arabic the learned language. A row takes each word's direction from the user's
        // languages and their metadata, so both must be stored before Init.
        Datastore.User.Set(new UserDto { Id = "learner", L1Id = 1, L2Id = 9 });
        using var rig = new ControlsRig();
        var row = GameObject.Instantiate(ResultsTemplates.LessonWordRow, rig.Root);

        row.Init("كتاب", "book", 2, 3);
        // Heights are known only after a layout pass, so one frame runs before they are added up.
        rig.Frames(1);

        Assert.Equal((TextAnchor.MiddleRight, true), (row.PrimaryText!.Alignment, row.PrimaryText.IsRightToLeftText));
        Assert.Equal((TextAnchor.MiddleLeft, false), (row.SecondaryText!.Alignment, row.SecondaryText.IsRightToLeftText));
        Assert.Equal(row.PrimaryText.Transform.Rect.Height + row.SecondaryText.Transform.Rect.Height, row.ThisRect!.Rect.Height);
        Assert.Equal("3", row.ProgressBarText!.Content);
    }
}
