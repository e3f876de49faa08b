namespace API.Models.CustomLessons;

/// <summary>The report of one scenario run.</summary>
public sealed class ScenarioReportV1Dto
{
    /// <summary>The scenario's Id; also the id in the request path.</summary>
    public Guid CustomLessonId;
    /// <summary>The scenario's GenerationIndex, unchanged.</summary>
    public int GenerationIndex;
    /// <summary>Every node result of the run in arrival order, repeats included: the player's own list.</summary>
    public List<ScenarioNodeResultDto>? ScenarioNodeOrder;
    /// <summary>The run was started again from the debrief.</summary>
    public bool TriedAgain;
    /// <summary>The run's clock in seconds, counted only while the run is running.</summary>
    public float TimeToCompleteInSec;
    public CompletionState CompletionState;
    /// <summary>The run's clock when every asset had arrived; 0 when that did not happen in this opening.</summary>
    public float LoadingTime;

    public ScenarioReportV1Dto(
        Guid customLessonId,
        int generationIndex,
        List<ScenarioNodeResultDto>? scenarioNodeOrder,
        bool triedAgain,
        float timeToCompleteInSec,
        CompletionState completionState,
        float loadingTime)
    {
        CustomLessonId = customLessonId;
        GenerationIndex = generationIndex;
        ScenarioNodeOrder = scenarioNodeOrder;
        TriedAgain = triedAgain;
        TimeToCompleteInSec = timeToCompleteInSec;
        CompletionState = completionState;
        LoadingTime = loadingTime;
    }
}
