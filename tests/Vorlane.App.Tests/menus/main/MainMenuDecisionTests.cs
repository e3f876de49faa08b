/*
 * Checks single rules of the main menu's controllers without a server: how the sheet's header
 * redraws for another topic, how a right-to-left name is prepared, how long a scroll lasts and
 * when the Review tab shows. A test that needs pools or a datastore creates a MainMenuScope first
 * and holds it to its end, because cards come from the pools and the stored metadata and review
 * status are read through the datastore. Card and MenuWithTabs build the pieces that the scope
 * does not supply.
 */
using API.Models.Metadata;
using API.Models.Progress;
using API.Models.Srl;
using API.Models.Topics;
using Datastores;
using Logic;
using Scenes;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using ProgressType = API.Models.Progress.UserTopicDifficultyProgressionDtoV2.UserTopicProgressType;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>The sound forms chosen where the menus' rules were faulty or silent.</summary>
public sealed class MainMenuDecisionTests
{
    [Fact]
    public void TheSheetsHeader_ResetsItsFillsBeforeCopying_SoAGoldenTopicKeepsNoBarsOfTheTopicBefore()
    {
        using var scope = new MainMenuScope();
        var header = scope.Sheet.TopicCard!;
        header.Init(Card(100, ProgressType.NotFinished, 4, 2), null);
        // Set by hand as leftovers of topic 100, so the second Init has something to clear.
        header.EasyDifficultyProgressBallImage!.FillAmount = 1f;
        header.EasyDifficultyProgressOverlayImage!.FillAmount = 0.9f;

        // The golden card's own ball is filled to 0.7 by Card, so a result of 0 shows that neither
        // the old 1 nor the copied card's 0.7 reaches the header.
        header.Init(Card(101, ProgressType.FinishedPerfectly, 2, 2), null);

        Assert.Equal(0f, header.EasyDifficultyProgressBallImage.FillAmount);
        Assert.Equal(0f, header.EasyDifficultyProgressOverlayImage.FillAmount);
        Assert.True(header.goldenHatGo!.ActiveSelf);
    }

    [Fact]
    public void ALockedTopicCardsName_IsFixedForItsScript_LikeEveryOtherCard()
    {
        using var scope = new MainMenuScope();
        // Stored before Init, since the card's NameLanguageId of 20 leads to this record and its
        // RightToLeft flag.
        Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = 20, LanguageTag = "ar-SA", Name = "Arabic", RightToLeft = true }] });
        var card = PoolLogic.Get<LockedTopicCardController>();

        card.Init(new UserTopicV3Dto { TopicId = 7, Name = "سفر", NameLanguageId = 20 }, null);

        Assert.True(card.TopicTitleText!.IsRightToLeftText);
        Assert.NotEqual("سفر", card.TopicTitleText.Content);
    }

    /// <summary>
    /// The middle row runs at 4000 units a second. At that pace 40 units would take 0.01 s and
    /// 100000 units 25 s, so the outer rows land on the two limits.
    /// </summary>
    [Theory]
    [InlineData(40f, ExpandedTopicCardController.MinScrollSeconds)]
    [InlineData(2000f, 0.5f)]
    [InlineData(100000f, ExpandedTopicCardController.MaxScrollSeconds)]
    public void TheScrollToTheChosenCard_TakesBetweenAQuarterAndEightTenthsOfASecond(float distance, float seconds) =>
        Assert.Equal(seconds, ExpandedTopicCardController.ScrollSeconds(distance), 3);

    [Theory]
    // No status, or nothing to review: hidden.
    [InlineData(false, true, "", 0, false)]
    // Due words reveal the tab even without a cool-down date.
    [InlineData(true, false, "", 2, true)]
    [InlineData(true, false, null, 1, true)]
    // A cool-down date with nothing due yet: offered.
    [InlineData(true, false, "2026-12-28T10:00:00Z", 0, true)]
    // Neither due words nor a date: the tab keeps its visibility (hidden at first here).
    [InlineData(true, false, "", 0, false)]
    public void TheReviewTab_IsOfferedFromTheServersReviewStatus(bool hasStatus, bool noContent, string? cooldownEnds, int dueWords, bool shown)
    {
        using var scope = new MainMenuScope();
        // A row without a status is expressed as a status with no content; the store is not left
        // empty here.
        var status = new SrlStatusDto { noContentForSrl = noContent || !hasStatus, cooldownEnds = cooldownEnds };
        for (var i = 0; i < dueWords; i++)
        {
            status.words.Add(new SrlWordDto());
        }

        Datastore.SrlStatusDto.Set(status);
        var menu = MenuWithTabs(out var review);

        menu.RefreshSrlTabAvailable();

        Assert.Equal(shown, review.ActiveSelf);
    }

    private static MainMenuController MenuWithTabs(out GameObject review)
    {
        var go = new GameObject("Menu");
        // Kept inactive until the button is assigned, so the menu does not wake with
        // ReviewTabGroupButton still null.
        go.SetActive(false);
        var menu = go.AddComponent<MainMenuController>();
        review = new GameObject("Review", go.Transform);
        menu.ReviewTabGroupButton = review.AddComponent<UI.Components.TabGroupButton>();
        go.SetActive(true);
        // Hidden after activation, so a visible tab can only come from the refresh under test.
        review.SetActive(false);
        return menu;
    }

    private static TopicCardController Card(long topicId, ProgressType type, int gateables, int finished)
    {
        var card = PoolLogic.Get<TopicCardController>();
        card.Init(new UserTopicV3Dto { TopicId = topicId, Name = "Topic " + topicId, TopicLessonTypes = [] }, null);
        card.RefreshProgress(new UserTopicProgressDtoV2
        {
            TopicId = topicId,
            UserTopicDifficultyProgressionDtos =
            [
                new UserTopicDifficultyProgressionDtoV2 { TopicLessonDifficultyId = 0, NumberOfGateables = gateables, NumberOfFinishedGateables = finished, UserTopicProgress = type },
            ],
        });
        // Set after RefreshProgress, which could otherwise overwrite it.
        card.EasyDifficultyProgressBallImage!.FillAmount = 0.7f;
        return card;
    }
}
