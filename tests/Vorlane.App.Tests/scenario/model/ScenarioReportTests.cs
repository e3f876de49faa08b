/*
 * Checks the objects that make up a scenario report: node results, spoken or tapped answers, test
 * alternatives, feedback lines and the report itself. The first tests call the different
 * ScenarioNodeResultDto constructors and compare the defaults each one leaves, and later ones
 * cover list ownership, JSON member order and reading back. Throughout, -1 stands for no chosen
 * option or an unmeasured score, since 0 is a real index and a real score.
 */
using API.Logic;
using API.Models.CustomLessons;

namespace Vorlane.App.Tests.Scenario.Model;

public class ScenarioReportTests
{
    private static readonly Guid Node = new("0a0a0a0a-0000-0000-0000-000000000001");

    [Fact]
    public void DebriefResult_HasNoTimeEmptyAnswersAndNoChosenOption()
    {
        var result = new ScenarioNodeResultDto(Node);

        Assert.Equal(Node, result.ScenarioNodeId);
        Assert.Equal(0f, result.TimeToCompleteInSec);
        // With the id-only constructor the answers are an empty list and the test option answers
        // are null, so the two lists need different handling.
        Assert.NotNull(result.Answers);
        Assert.Empty(result.Answers);
        Assert.Null(result.TestOptionAnswers);
        Assert.Equal(-1, result.ChosenAlternativeIndex);
        Assert.False(result.ChoseToRepeatListen);
    }

    [Fact]
    public void RepeatResult_OfAClickableStage_CarriesMinusOneAndTrue()
    {
        var answers = new List<ScenarioNodeResultAnswerDto>();

        var result = new ScenarioNodeResultDto(Node, 3.5f, answers, -1, true);

        // The constructor keeps the caller's list and does not copy it, so answers added to that
        // list later also appear in the result.
        Assert.Same(answers, result.Answers);
        Assert.Equal(3.5f, result.TimeToCompleteInSec);
        Assert.Equal(-1, result.ChosenAlternativeIndex);
        Assert.True(result.ChoseToRepeatListen);
        Assert.Null(result.TestOptionAnswers);
    }

    [Fact]
    public void TestStageResult_FollowsTheFirstOptionWithNoAnswers()
    {
        var attempts = new List<ScenarioNodeResultTestOptionAnswerDto> { new(Node, 1.25f, "Brot", true) };

        var result = new ScenarioNodeResultDto(Node, 9f, attempts);

        Assert.Same(attempts, result.TestOptionAnswers);
        // This constructor leaves the defaults the other way round: Answers is null, and the
        // chosen index is 0 where the id-only constructor gives -1.
        Assert.Null(result.Answers);
        Assert.Equal(0, result.ChosenAlternativeIndex);
        Assert.False(result.ChoseToRepeatListen);
    }

    /// <summary>
    /// The score list gets one zero per option. A negative count is treated as none: -3 gives an
    /// empty list, where allocating an array of that length would throw.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Answer_HasOneZeroScorePerOption_AndAnUnmeasuredRepeatScore(int options, int expectedScores)
    {
        var answer = new ScenarioNodeResultAnswerDto(2.5f, "Ein Brot, bitte.", options);

        Assert.Equal(2.5f, answer.RelativeNodeTime);
        Assert.Equal("Ein Brot, bitte.", answer.Answer);
        Assert.Equal(new float[expectedScores], answer.AlternativeSimilarityScores);
        Assert.Equal(-1f, answer.RepeatPhraseSimilarityScore);
    }

    [Fact]
    public void Answer_ReadWithoutScores_StartsUnmeasured()
    {
        // The explicit null for the scores becomes an empty list, and the absent repeat score
        // keeps its -1 start value and does not fall to 0.
        var answer = JsonLogic.Deserialize<ScenarioNodeResultAnswerDto>("""{"RelativeNodeTime":1,"Answer":"","AlternativeSimilarityScores":null}""")!;

        Assert.Empty(answer.AlternativeSimilarityScores);
        Assert.Equal(-1f, answer.RepeatPhraseSimilarityScore);
    }

    [Fact]
    public void Alternative_Constructor_StartsTheWorkingCopyFromItsArguments()
    {
        var synonyms = new List<string> { "Semmel" };

        var alternative = new ScenarioTestOptionAlternativeDto("Brötchen", 7, synonyms);

        Assert.Equal("Brötchen", alternative.MergedText);
        Assert.Equal(7, alternative.NewStartIndex);
        // The synonyms are held by reference, so the alternative and the caller share one list.
        Assert.Same(synonyms, alternative.CorrectSynonyms);
    }

    [Fact]
    public void Report_HoldsThePlayersListAndWritesMembersInOrder()
    {
        var order = new List<ScenarioNodeResultDto> { new(Node) };
        var report = new ScenarioReportV1Dto(new Guid("3f2504e0-4f89-11d3-9a0c-0305e82c3301"), 4, order, true, 61.5f, CompletionState.Completed, 2.25f);

        Assert.Same(order, report.ScenarioNodeOrder);
        // The exact string fixes names, order and number format: whole floats lose their fraction
        // (0f is written as 0), the enum is written as its number, and null lists are written out,
        // not left out.
        Assert.Equal(
            """{"CustomLessonId":"3f2504e0-4f89-11d3-9a0c-0305e82c3301","GenerationIndex":4,"ScenarioNodeOrder":[{"ScenarioNodeId":"0a0a0a0a-0000-0000-0000-000000000001","TimeToCompleteInSec":0,"Answers":[],"TestOptionAnswers":null,"ChosenAlternativeIndex":-1,"ChoseToRepeatListen":false}],"TriedAgain":true,"TimeToCompleteInSec":61.5,"CompletionState":1,"LoadingTime":2.25}""",
            JsonLogic.Serialize(report));
    }

    [Fact]
    public void Report_ReadsBackThroughItsConstructor()
    {
        // The node result carries only its id and test option answers. The missing Answers must
        // read as null and the missing index as 0, the same state the test stage constructor
        // leaves.
        var json = """{"customLessonId":"3f2504e0-4f89-11d3-9a0c-0305e82c3301","GenerationIndex":4,"ScenarioNodeOrder":[{"ScenarioNodeId":"0a0a0a0a-0000-0000-0000-000000000001","TestOptionAnswers":[{"TestOptionId":"0a0a0a0a-0000-0000-0000-000000000001","RelativeTestOptionTime":1.5,"Answer":"x","Correct":false}]}],"CompletionState":6}""";

        var report = JsonLogic.Deserialize<ScenarioReportV1Dto>(json)!;

        Assert.Equal(CompletionState.FailedAssetRetrieval, report.CompletionState);
        var result = Assert.Single(report.ScenarioNodeOrder!);
        Assert.Null(result.Answers);
        Assert.Equal(0, result.ChosenAlternativeIndex);
        Assert.Equal("x", Assert.Single(result.TestOptionAnswers!).Answer);
    }

    /// <summary>
    /// The key FeebackWhy is part of the JSON contract in both directions. Renaming the property to
    /// the usual spelling would lose the text on reading and change what is written.
    /// </summary>
    [Fact]
    public void FeedbackLine_KeyIsSpelledWithoutTheD()
    {
        var line = JsonLogic.Deserialize<ScenarioReportFeedbackDto>("""{"FeedbackLanguageId":1,"FeedbackWhat":"You paid","FeebackWhy":"Polite"}""")!;

        Assert.Equal("Polite", line.FeebackWhy);
        Assert.Equal("""{"FeedbackLanguageId":1,"FeedbackWhat":"You paid","FeebackWhy":"Polite"}""", JsonLogic.Serialize(line));
    }
}
