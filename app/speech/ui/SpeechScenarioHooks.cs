using API.Models.CustomLessons;

namespace Managers;

/// <summary>
/// What the speech screens need of the scenario player, filled by the application's wiring: the scenario's
/// evaluation snippets. Read on the main thread.
/// </summary>
public static class SpeechScenarioHooks
{
    /// <summary>The speech-evaluation snippets of the scenario being played, or none.</summary>
    public static Func<List<SpeechEvaluationSnippetVersion1Dto>?> Snippets { get; set; } = static () => null;

    /// <summary>The first snippet with the id in the scenario's list, or none.</summary>
    public static SpeechEvaluationSnippetVersion1Dto? FindSnippet(Guid? snippetId)
    {
        var id = snippetId ?? Guid.Empty;
        foreach (var snippet in Snippets() ?? [])
        {
            if (snippet is not null && snippet.SnippetId == id)
            {
                return snippet;
            }
        }

        return null;
    }

    /// <summary>Back to the unwired state.</summary>
    public static void Reset()
    {
        Snippets = static () => null;
    }
}
