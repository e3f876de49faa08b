using System.Text.Json.Serialization;

namespace API.Models.CustomLessons;

/// <summary>The result of one visit to one scenario node.</summary>
public sealed class ScenarioNodeResultDto
{
    public Guid ScenarioNodeId;
    /// <summary>Seconds the learner spent on the node, as the stage counts them.</summary>
    public float TimeToCompleteInSec;
    /// <summary>Answers of clickable and speaking stages; empty for story stages, null for test stages.</summary>
    public List<ScenarioNodeResultAnswerDto>? Answers;
    /// <summary>One entry per attempt at a test element; null for every stage but the test stages.</summary>
    public List<ScenarioNodeResultTestOptionAnswerDto>? TestOptionAnswers;
    /// <summary>Index of the chosen option, whose edge the player follows; -1 when none was chosen.</summary>
    public int ChosenAlternativeIndex;
    /// <summary>The learner asked to hear the previous listen stage again.</summary>
    public bool ChoseToRepeatListen;

    /// <summary>The debrief's result: no time, no answers, no option chosen.</summary>
    public ScenarioNodeResultDto(Guid scenarioNodeId)
    {
        ScenarioNodeId = scenarioNodeId;
        TimeToCompleteInSec = 0f;
        Answers = new List<ScenarioNodeResultAnswerDto>();
        ChosenAlternativeIndex = -1;
        ChoseToRepeatListen = false;
        TestOptionAnswers = null;
    }

    /// <summary>The result of a story, clickable or speaking stage.</summary>
    [JsonConstructor]
    public ScenarioNodeResultDto(
        Guid scenarioNodeId,
        float timeToCompleteInSec,
        List<ScenarioNodeResultAnswerDto>? answers,
        int chosenAlternativeIndex,
        bool choseToRepeatListen)
    {
        ScenarioNodeId = scenarioNodeId;
        TimeToCompleteInSec = timeToCompleteInSec;
        Answers = answers;
        ChosenAlternativeIndex = chosenAlternativeIndex;
        ChoseToRepeatListen = choseToRepeatListen;
        TestOptionAnswers = null;
    }

    /// <summary>The result of a test stage; a finished test node always follows its first option.</summary>
    public ScenarioNodeResultDto(
        Guid scenarioNodeId,
        float timeToCompleteInSec,
        List<ScenarioNodeResultTestOptionAnswerDto>? testOptionAnswers)
    {
        ScenarioNodeId = scenarioNodeId;
        TimeToCompleteInSec = timeToCompleteInSec;
        TestOptionAnswers = testOptionAnswers;
        Answers = null;
        ChosenAlternativeIndex = 0;
        ChoseToRepeatListen = false;
    }
}
