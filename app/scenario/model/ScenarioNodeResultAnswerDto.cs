using System.Text.Json.Serialization;

namespace API.Models.CustomLessons;

/// <summary>One answer given in a clickable or speaking stage.</summary>
public sealed class ScenarioNodeResultAnswerDto
{
    /// <summary>Seconds since the stage began, when the answer was given.</summary>
    public float RelativeNodeTime;
    /// <summary>The tapped option's displayed text; empty in a speaking stage.</summary>
    public string? Answer;
    /// <summary>One score per option of the node.</summary>
    public List<float> AlternativeSimilarityScores;
    /// <summary>Similarity of the answer to the repeat phrase; -1 when not measured.</summary>
    public float RepeatPhraseSimilarityScore;

    public ScenarioNodeResultAnswerDto(float relativeNodeTime, string? answer, int nrOfAlternatives)
    {
        RelativeNodeTime = relativeNodeTime;
        Answer = answer;
        AlternativeSimilarityScores = new List<float>(new float[Math.Max(0, nrOfAlternatives)]);
        RepeatPhraseSimilarityScore = -1f;
    }

    // The JSON reader's way in: the public constructor takes a count that is not a member, so the reader
    // starts from no scores and an unmeasured repeat score and fills what the text holds.
    [JsonConstructor]
    private ScenarioNodeResultAnswerDto()
    {
        AlternativeSimilarityScores = new List<float>();
        RepeatPhraseSimilarityScore = -1f;
    }
}
