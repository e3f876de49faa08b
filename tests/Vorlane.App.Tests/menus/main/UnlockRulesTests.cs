using API.Models.Progress;
using API.Models.Topics;
using Constants;
using UI.UIControllers.MainMenu;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>
/// Which lesson cards of an expanded topic are unlocked, finished and starred, and which card the list scrolls to.
/// A level is written as lessons separated by spaces: V, Q or S (vocabulary, quiz, scenario), + gateable or -
/// optional, and p when passed. A card's state is U (unlocked) or - (locked), then F (finished) or -.
/// </summary>
public sealed class UnlockRulesTests
{
    [Theory]
    // The worked example: finished count 2, so the window reaches the third gateable lesson.
    [InlineData("V+p Q- V+p S+ V+ Q-", 2, "UF U- UF U- -- --", 3)]
    // Nothing finished: the optional lessons before the first gateable one, it, and those up to the second gateable one.
    [InlineData("Q- V+ Q- V+ Q-", 0, "U- U- U- -- --", 1)]
    // An optional first lesson that is not passed never stops the unlocking.
    [InlineData("Q- V+p V+", 1, "U- UF U-", 2)]
    // Everything passed and finished: all unlocked and finished, the target is the last gateable lesson.
    [InlineData("V+p Q+p V+p", 3, "UF UF UF", 2)]
    // Passed lists ahead of the finished count: beyond finished + 1 gateables the cards stay locked.
    [InlineData("V+p V+p V+p V+p", 1, "UF UF -- --", 1)]
    public void TheCardsOfALevel_FollowTheUnlockRules(string lessons, int finishedCount, string expected, int scrollTarget)
    {
        using var scope = new MainMenuScope();
        var (items, progression) = Level(lessons, finishedCount);
        MainMenuScope.Store([MainMenuScope.Level(0, items)], progression);

        scope.Open();

        Assert.Equal(expected, States(scope));
        Assert.Equal(scrollTarget, scope.Sheet.NextScrollToLessonIdx);
    }

    [Fact]
    public void TheWorkedExample_NumbersTheCardsByGateables_AndOnlyUnlockedCustomCardsShowTheirStars()
    {
        using var scope = new MainMenuScope();
        var (items, progression) = Level("V+p Q-p V+p S+ V+ Q-p", 2);
        MainMenuScope.Store([MainMenuScope.Level(0, items)], progression);

        scope.Open();

        var cards = scope.Sheet.LessonCards;
        var vocabulary = cards.OfType<VocabularyLessonCardController>().ToList();
        Assert.Equal(["1.", "2."], vocabulary.Take(2).Select(c => c.LessonNumberText!.Content));
        Assert.False(vocabulary[2].LessonNumberText!.GameObject.ActiveSelf);
        var quizzes = cards.OfType<QuizLessonCardController>().ToList();
        Assert.Equal(2, quizzes[0].lessonCardStarsController!.Stars);
        Assert.Equal(0, quizzes[1].lessonCardStarsController!.Stars);
        Assert.True(cards[^1].ProgressionGO!.ActiveSelf is false);
        Assert.True(cards[0].ProgressionGO!.ActiveSelf);
    }

    [Fact]
    public void AProgressRecordWithoutTheShownLevel_DrawsTheLevelAsIfNothingWerePassed_AndSaysSo()
    {
        using var scope = new MainMenuScope();
        var (items, _) = Level("V+p V+ V+", 0);
        MainMenuScope.Store([MainMenuScope.Level(0, items)], MainMenuScope.Progression(1, 3, [1000]));

        scope.Open();

        Assert.Equal("U- -- --", States(scope));
        Assert.Contains(scope.Log.Entries, e => e.Message == ExpandedTopicCardController.NoProgressionWarning);
    }

    [Theory]
    // Lessons "V+p Q+p V+ V+", finished 2: the last unlocked gateable lesson is position 2.
    [InlineData(0, true, 1)] // a completed vocabulary card: the next card
    [InlineData(1, true, 1)] // a completed quiz: the quiz itself
    [InlineData(3, true, 3)] // the last card completed: it stays the target
    [InlineData(2, false, 2)] // not completed: the same card
    [InlineData(7, true, 2)] // beyond the list: ignored
    [InlineData(-1, true, 2)]
    public void ARememberedCard_ChoosesTheScrollTargetOnce(int previousIdx, bool completed, int target)
    {
        using var scope = new MainMenuScope();
        var (items, progression) = Level("V+p Q+p V+ V+", 2);
        MainMenuScope.Store([MainMenuScope.Level(0, items)], progression);

        scope.Open(previousIdx: previousIdx, previousCompleted: completed);
        Assert.Equal(target, scope.Sheet.NextScrollToLessonIdx);

        scope.Sheet.RedrawLessons(true);
        Assert.Equal(2, scope.Sheet.NextScrollToLessonIdx);
    }

    [Fact]
    public void TheUnlockableTab_GathersTheOptionalLessonsOfEveryLevel_MatchingProgressByLevelId()
    {
        using var scope = new MainMenuScope();
        var quiz1 = Guid.NewGuid();
        var scenario3 = Guid.NewGuid();
        var quiz5 = Guid.NewGuid();
        var easy = MainMenuScope.Level(0,
            MainMenuScope.Vocabulary(1000), MainMenuScope.Custom(TopicLessonType.Quiz, quiz1, gateable: false),
            MainMenuScope.Vocabulary(1002), MainMenuScope.Custom(TopicLessonType.Scenario, scenario3, gateable: false),
            MainMenuScope.Vocabulary(1004), MainMenuScope.Custom(TopicLessonType.Quiz, quiz5, gateable: false));
        var hard = MainMenuScope.Level(1, MainMenuScope.Vocabulary(2000, level: 1), MainMenuScope.Vocabulary(2001, gateable: false, level: 1));

        // Stored hard level first: reading by position would take the easy level's entry for the hard one.
        MainMenuScope.Store([easy, hard],
            MainMenuScope.Progression(1, 0, [2001]),
            MainMenuScope.Progression(0, 1, [1000],
                new UserCustomLessonShortProgression { CustomLessonId = quiz1, Passed = true, Stars = 3 },
                new UserCustomLessonShortProgression { CustomLessonId = scenario3, Passed = false, Stars = 0 }));

        scope.Open(TopicTabConstants.UnlockableLevel);

        // The played but failed scenario is unlocked yet not finished; the hard level's optional lesson is passed.
        Assert.Equal("UF U- -- UF", States(scope));
        Assert.Equal(3, ((QuizLessonCardController)scope.Sheet.LessonCards[0]).lessonCardStarsController!.Stars);
        Assert.Equal(0, scope.Sheet.NextScrollToLessonIdx);
        Assert.Equal(TopicTabConstants.UnlockableLevel, scope.Sheet.ActiveDifficultyId);
    }

    [Fact]
    public void TheUnlockableTab_OfATopicWithoutOptionalLessons_IsAnEmptyList()
    {
        using var scope = new MainMenuScope();
        var (items, progression) = Level("V+p V+", 1);
        MainMenuScope.Store([MainMenuScope.Level(0, items)], progression);

        scope.Open();
        scope.Sheet.RedrawSpecialLessons();

        Assert.Empty(scope.Sheet.LessonCards);
    }

    private static string States(MainMenuScope scope) =>
        string.Join(" ", scope.CardStates().Select(s => (s.Unlocked ? "U" : "-") + (s.Finished ? "F" : "-")));

    // Lessons of level 0 from the notation; passed customs get a short progression with two stars.
    private static (TopicLessonOrderItemDto[] Items, UserTopicDifficultyProgressionDtoV2 Progression) Level(string lessons, int finishedCount)
    {
        var items = new List<TopicLessonOrderItemDto>();
        var passedExercises = new List<long>();
        var custom = new List<UserCustomLessonShortProgression>();
        var tokens = lessons.Split(' ');
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            var gateable = token[1] == '+';
            var passed = token.EndsWith('p');
            if (token[0] == 'V')
            {
                items.Add(MainMenuScope.Vocabulary(1000 + i, gateable));
                if (passed)
                {
                    passedExercises.Add(1000 + i);
                }

                continue;
            }

            var id = new Guid(i + 1, 0, 0, new byte[8]);
            items.Add(MainMenuScope.Custom(token[0] == 'Q' ? TopicLessonType.Quiz : TopicLessonType.Scenario, id, gateable));
            if (passed)
            {
                custom.Add(new UserCustomLessonShortProgression { CustomLessonId = id, Passed = true, Stars = 2 });
            }
        }

        return ([.. items], MainMenuScope.Progression(0, finishedCount, [.. passedExercises], [.. custom]));
    }
}
