/*
 * Runs the learned-words page inside a LessonRig against the development server and checks its
 * rows, the popup that ignores a word, and the placeholder. Open registers the host scene, starts
 * it and waits for the rows; OpenPopup then taps a row's settings button. The popup tests compare
 * three things that must agree: the requests recorded, the rows on the page and the words in
 * Datastore. The last two tests skip the server's words by writing their own list into Datastore
 * and asking the page to redraw.
 */
using API.Models.User;
using Datastores;
using Scenes;
using UI.UIControllers.MainMenu;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Menus.Review;

/// <summary>
/// The learned-words page against the development server: the learner's words with their steps, in L2 order, a
/// word ignored through its row's popup (and the server forgetting it), the popup's cancel, and the placeholder.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class LearnedWordsTests
{
    /// <summary>
    /// Id of "Katze" on the server, used to recognise the word in the ignore request's path and in
    /// Datastore.
    /// </summary>
    private const long KatzeId = 20002;

    private readonly DevServerFixture _server;

    public LearnedWordsTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheWords_AreListedInOrder_AndAWordIgnoredThroughItsPopup_IsGoneFromTheServersList()
    {
        using var rig = Open();
        var page = MenuPagesHost.Words;
        Assert.Equal(["Hund", "Kaffee", "Katze"], page.Rows.Select(r => r.ForeignWordText!.Content));
        Assert.Equal(["dog", "coffee", "cat"], page.Rows.Select(r => r.NativeWordText!.Content));
        // These are the repetition steps, not the progress values: "Katze" is at step 0 and is
        // still listed.
        Assert.Equal(["1", "2", "0"], page.Rows.Select(r => r.WordProgressText!.Content));
        Assert.False(page.NoWordsToShow!.ActiveSelf);
        Assert.All(page.Rows, r => Assert.Equal(1f, r.WordCanvasGroup!.Alpha));

        // A word in bucket 2 of 6 fills a third of its bar.
        Assert.Equal(2f / 6f, page.Rows[1].WordProgress!.TotalProgressBar!.FillAmount, 3);

        var katze = page.Rows[2];
        var popup = OpenPopup(rig, katze);
        Assert.Equal("Katze", popup.WarningText!.Content);
        Assert.Equal(1f, popup.WordSettingsCanvasGroup!.Alpha);
        rig.Input.Tap(popup.YesButton!.Transform);
        rig.Run(0.1f);
        // The popup still exists here but is closing; the waits below cover both the server's
        // answers and its delayed removal.
        Assert.True(popup.IsClosing);
        rig.Settle();
        rig.Run(1f);

        var ignore = Assert.Single(rig.Recorded("user/word/ignore/*"));
        Assert.Equal("PUT", ignore.Method);
        Assert.Equal("user/word/ignore/" + KatzeId, ignore.Path);
        Assert.Equal(200, ignore.Status);
        // One fetch filled the page when it opened, and the second followed the ignored word.
        Assert.Equal(2, rig.Recorded("user/word/wordprogress/*").Count);
        Assert.Empty(EngineObject.FindObjectsOfType<WordSettings>());
        Assert.Equal(["Hund", "Kaffee"], page.Rows.Select(r => r.ForeignWordText!.Content));
        Assert.DoesNotContain(Datastore.VocabularyProgressWords.Get(), w => w.L2WordId == KatzeId);
    }

    [Fact]
    public void AWordTheServerIgnored_StaysGone_WhenTheWordsFetchThatFollowsFails()
    {
        using var rig = Open();
        var page = MenuPagesHost.Words;
        // Set only after Open, so the first fetch succeeds and just the one following the ignore
        // request fails.
        _server.Force("GET", "user/word/wordprogress/*", status: 500, body: "Internal server error.");

        var popup = OpenPopup(rig, page.Rows[2]);
        rig.Input.Tap(popup.YesButton!.Transform);
        rig.Settle();
        rig.Run(1f);

        Assert.Equal([200], rig.Recorded("user/word/ignore/*").ConvertAll(r => r.Status));
        Assert.Equal(500, rig.Recorded("user/word/wordprogress/*")[^1].Status);
        // The row goes because the ignore request succeeded, not because a new list arrived: the
        // failed fetch neither brings "Katze" back nor empties the other rows.
        Assert.Equal(["Hund", "Kaffee"], page.Rows.Select(r => r.ForeignWordText!.Content));
        Assert.DoesNotContain(Datastore.VocabularyProgressWords.Get(), w => w.L2WordId == KatzeId);
    }

    [Fact]
    public void CancelInThePopup_ClosesIt_AndKeepsTheRow()
    {
        using var rig = Open();
        var page = MenuPagesHost.Words;
        var row = page.Rows[0];
        var popup = OpenPopup(rig, row);
        rig.Input.Tap(popup.NoButton!.Transform);
        // The popup is removed only after DestroyDelay, so an earlier check would still find it.
        rig.Run(WordSettings.DestroyDelay + 0.5f);

        Assert.Empty(EngineObject.FindObjectsOfType<WordSettings>());
        Assert.Empty(rig.Recorded("user/word/ignore/*"));
        Assert.False(row.IsDestroyed);
        Assert.Equal(3, page.Rows.Count);
        Assert.Equal(1f, row.WordCanvasGroup!.Alpha);
    }

    [Fact]
    public void WordsWithoutProgress_AreNotListed_AndThePlaceholderShows_WhenNoRowDoes()
    {
        using var rig = Open();
        var page = MenuPagesHost.Words;
        // Progress decides whether a word is listed, not its bucket: "Hund" has bucket 1 but
        // progress 0 and gets no row.
        Datastore.VocabularyProgressWords.Set([Word("Hund", 0f, 1), Word("Katze", 0f, 0)]);
        page.RedrawProgression();
        rig.Run(0.5f);

        Assert.Empty(page.Rows);
        // The row objects must be gone from the layout as well, not just from the Rows list.
        Assert.Equal(0, page.Rect!.ChildCount);
        Assert.True(page.NoWordsToShow!.ActiveSelf);
    }

    [Fact]
    public void ABucketAboveTheLastStep_ShowsAFullBar_AndTheLastStep()
    {
        using var rig = Open();
        var page = MenuPagesHost.Words;
        // Bucket 9 is capped at the last step, 6, so the bar shows 6 / 6 = 1; the progress of 0.9
        // does not set the fill.
        Datastore.VocabularyProgressWords.Set([Word("Pferd", 0.9f, 9)]);
        page.RedrawProgression();
        rig.Run(1f);

        var row = Assert.Single(page.Rows);
        Assert.Equal("6", row.WordProgressText!.Content);
        Assert.Equal(1f, row.WordProgress!.TotalProgressBar!.FillAmount, 3);
    }

    /// <summary>
    /// Registers the host before starting the menu, because the scene is built from that
    /// registration. The caller owns the returned rig and must dispose it.
    /// </summary>
    private LessonRig Open()
    {
        var rig = new LessonRig(_server);
        MenuPagesHost.Register(learnedWords: true);
        rig.StartAtMainMenu();
        rig.Settle();
        rig.Run(1f);
        return rig;
    }

    /// <summary>
    /// Checks that the button is visible before tapping, so a hidden button fails here and not as a
    /// missing popup. The 0.6 seconds let the popup fade in, and Assert.Single also rejects a
    /// second popup.
    /// </summary>
    private static WordSettings OpenPopup(LessonRig rig, UserWordController row)
    {
        Assert.True(row.WordSettingsButton!.GameObject.ActiveInHierarchy);
        rig.Input.Tap(row.WordSettingsButton.Transform);
        rig.Run(0.6f);
        return Assert.Single(EngineObject.FindObjectsOfType<WordSettings>());
    }

    /// <summary>
    /// The id is the length of the L2 text, so "Hund" gets 4 and "Katze" 5; words put in one list
    /// need different lengths to have distinct ids.
    /// </summary>
    private static UserWordDto Word(string l2, float progress, int bucket) =>
        new() { L1WordText = l2.ToLowerInvariant(), L2WordText = l2, L2WordId = l2.Length, Progress = progress, SpacedRepetitionBucket = bucket };
}
