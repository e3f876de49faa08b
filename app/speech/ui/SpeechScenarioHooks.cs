using API.Models.CustomLessons;

namespace Managers;

/// <summary>
/// What the speech screens need of the scenario player and the platform, filled by the application's wiring: the
/// scenario's evaluation snippets and whether the microphone may be used. Read on the main thread.
/// </summary>
public static class SpeechScenarioHooks
{
    /// <summary>The platform's name of the microphone permission.</summary>
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";

    /// <summary>The speech-evaluation snippets of the scenario being played, or none.</summary>
    public static Func<List<SpeechEvaluationSnippetVersion1Dto>?> Snippets { get; set; } = static () => null;

    /// <summary>Whether the platform reports the microphone permission as granted (the desktop asks none).</summary>
    public static Func<bool> HasMicrophonePermission { get; set; } = static () => true;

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
        HasMicrophonePermission = static () => true;
    }
}
