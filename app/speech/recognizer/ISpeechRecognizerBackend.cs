namespace Managers;

/// <summary>Where recognizers come from: the cloud service's client, the desktop's typed speech, or a test's script.</summary>
public interface ISpeechRecognizerBackend
{
    /// <summary>A short name for the log (never a key).</summary>
    string Name { get; }

    /// <summary>A new recognizer from the configuration; throws when it cannot be built.</summary>
    ISpeechRecognizer CreateRecognizer(SpeechRecognizerConfig config);
}
