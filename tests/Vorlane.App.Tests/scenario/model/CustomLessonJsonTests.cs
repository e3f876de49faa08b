/*
 * Checks how custom lesson JSON becomes DTOs, and how DTOs become JSON, through JsonLogic. The
 * scenario tests parse the scenario.json fixture afresh through ReadScenario, so none of them sees
 * an object another test has touched; the quiz and report tests use inline JSON or an object built
 * in code. The assertions reach into the fixture by position, so reordering its nodes, mentors or
 * alternatives breaks them.
 */
using System.Numerics;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.DeepLink;
using API.Models.Lessons;
using Vorlane.App.Tests.Core.Api;

namespace Vorlane.App.Tests.Scenario.Model;

public class CustomLessonJsonTests
{
    private static CustomLessonScenarioV1Dto ReadScenario()
        => JsonLogic.Deserialize<CustomLessonScenarioV1Dto>(Fixtures.Read("scenario/model", "scenario.json"))!;

    [Fact]
    public void Scenario_ReadsNodesByNumberWithTheirMentorsAndTexts()
    {
        var scenario = ReadScenario();

        Assert.Equal(new Guid("3f2504e0-4f89-11d3-9a0c-0305e82c3301"), scenario.Id);
        // DateTimeOffset equality compares the instant, not the offset: 09:15:30.5 at +02:00 also
        // equals 07:15:30.5 at +00:00.
        Assert.Equal(new DateTimeOffset(2024, 4, 2, 9, 15, 30, 500, TimeSpan.FromHours(2)), scenario.ModifiedAt);
        Assert.Equal(4, scenario.GenerationIndex);
        Assert.Equal([ScenarioNodeType.Brief, ScenarioNodeType.Speak, ScenarioNodeType.TestListenFillInBlank], NodeTypes(scenario));

        var mentor = scenario.ScenarioNodes![0].ScenarioMentors![0];
        Assert.Equal(MentorEnum.Tez, mentor.Mentor);
        Assert.Equal(MentorAnimationType.Welcome, mentor.MentorAnimationType);
        Assert.Equal(new Vector2(0.5f, 0f), mentor.ScreenObjectDto!.NormalizedPosition);
        Assert.Equal(0.6f, mentor.ScreenObjectDto.NormalizedSize.Y);
        Assert.Equal("Welcome", scenario.ScenarioNodes[0].Texts![0].Text);

        Assert.Equal(ScenarioDeepLinkType.Debrief, scenario.DeepLinks![0].ScenarioDeepLinkType);
        Assert.Equal(SpeechEvaluationMethodType.NGram, scenario.SpeechEvaluationSnippets![0].SpeechEvaluationParams!.SpeechEvaluationMethodType);
        Assert.Equal(["ei", "in"], scenario.SpeechEvaluationSnippets[0].Tokens![0].Homophones![0].NGrams!);
    }

    [Fact]
    public void Scenario_WithoutDefaultLanguageOrLists_LeavesThemNull()
    {
        var scenario = ReadScenario();

        // Absent scenario lists stay null instead of turning into empty lists, so code that walks
        // them needs a null check. The quiz DTOs further down behave the other way round.
        Assert.Null(scenario.DefaultTextLanguageDto);
        Assert.Null(scenario.BriefSnippetId);
        Assert.Null(scenario.ImageUrl);
        Assert.Null(scenario.ScenarioNodes![1].TestOptions);
        Assert.Null(scenario.ScenarioNodes[1].ScenarioMentors);
        Assert.Null(scenario.ScenarioNodes[2].Options);
    }

    [Fact]
    public void UndeclaredElementKind_StaysItsNumberAndWritesBack()
    {
        var scenario = ReadScenario();
        var option = scenario.ScenarioNodes![2].TestOptions![0];

        // 5 has no declared member, yet the enum property keeps the raw number, so an element kind
        // unknown to this build survives a read and a write unchanged.
        Assert.Equal(5, (int)option.ScenarioInteractiveElementType);
        Assert.False(Enum.IsDefined(option.ScenarioInteractiveElementType));
        // The comma after the 5 is part of the match: it rules out a longer number such as 50.
        Assert.Contains("\"ScenarioInteractiveElementType\":5,", JsonLogic.Serialize(option), StringComparison.Ordinal);
    }

    [Fact]
    public void Alternatives_StartTheirWorkingCopyFromTextAndIndex_UnlessTheJsonHoldsOne()
    {
        var alternatives = ReadScenario().ScenarioNodes![2].TestOptions![0].Alternatives!;

        Assert.Equal("Brot", alternatives[0].MergedText);
        Assert.Equal(13, alternatives[0].NewStartIndex);
        Assert.Equal(["Brötchen"], alternatives[0].CorrectSynonyms!);
        Assert.True(alternatives[0].Correct);

        Assert.Equal("Kuchen!", alternatives[1].MergedText);
        Assert.Equal(2, alternatives[1].NewStartIndex);
        // CorrectSynonyms can be a list on one alternative and null on its neighbour, so callers
        // must handle both.
        Assert.Null(alternatives[1].CorrectSynonyms);
    }

    [Fact]
    public void Quiz_WithoutQuestionsOrAnswers_HasEmptyLists_AndNoModificationTime()
    {
        // Questions is missing altogether here, while Answers below is an explicit null; both must
        // end as an empty list that can be walked without a check.
        var quiz = JsonLogic.Deserialize<CustomLessonMultiChoiceV1Dto>("""{"Id":"q1","ModifiedAt":null,"AmountCorrectToPass":3}""")!;
        var question = JsonLogic.Deserialize<CustomLessonQuestionDto>("""{"Id":"x","Answers":null}""")!;

        Assert.Empty(quiz.Questions);
        Assert.Null(quiz.ModifiedAt);
        Assert.Equal(3, quiz.AmountCorrectToPass);
        Assert.Empty(question.Answers);
    }

    [Fact]
    public void QuizReport_WritesItsAnswersInOrder()
    {
        var report = new CustomLessonReportDto { CustomLessonId = "q1" };
        report.Answers.Add(new CustomLessonQuestionAnswerReportDto { QuestionId = "a", Correct = true, AnswerText = "Ja", AnswerId = "a1" });

        // The whole string is compared, which pins the member order too. TimeToComplete and
        // HelpCount were not set above and are still written, as 0.
        Assert.Equal(
            """{"CustomLessonId":"q1","Answers":[{"QuestionId":"a","Correct":true,"AnswerText":"Ja","AnswerId":"a1","TimeToComplete":0,"HelpCount":0}]}""",
            JsonLogic.Serialize(report));
    }

    /// <summary>
    /// Collects the node types in list order, so one comparison covers both the kinds and their
    /// sequence. It needs a scenario whose node list is not null.
    /// </summary>
    private static List<ScenarioNodeType> NodeTypes(CustomLessonScenarioV1Dto scenario)
    {
        var types = new List<ScenarioNodeType>();
        foreach (var node in scenario.ScenarioNodes!)
        {
            types.Add(node.ScenarioNodeType);
        }

        return types;
    }
}
