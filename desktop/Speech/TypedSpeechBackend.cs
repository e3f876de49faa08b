using Managers;
using Scenes;

namespace Vorlane.Desktop.Speech;

/// <summary>
/// Speech typed into a bar instead of recognised from a microphone: chosen when no subscription key is set, when
/// there is no microphone, or (as in this build) when no client of the cloud service is built in; the bar says which.
/// </summary>
internal sealed class TypedSpeechBackend : ISpeechRecognizerBackend
{
    private volatile TypedSpeechRecognizer? _current;

    public TypedSpeechBackend(string reasonTerm)
    {
        ReasonTerm = reasonTerm;
    }

    public string Name => "typed speech";

    /// <summary>The localisation term of why speech is typed.</summary>
    public string ReasonTerm { get; }

    /// <summary>The recognizer listening now, or none.</summary>
    public TypedSpeechRecognizer? Listening => _current is { IsListening: true } recognizer ? recognizer : null;

    /// <summary>The reason term for the situation: no key first, then no microphone, else no service client.</summary>
    public static string ReasonFor(bool keySet, bool microphonePresent) =>
        !keySet ? TypedSpeechBarTemplates.NoKeyTerm
        : !microphonePresent ? TypedSpeechBarTemplates.NoMicrophoneTerm
        : TypedSpeechBarTemplates.NoServiceTerm;

    public ISpeechRecognizer CreateRecognizer(SpeechRecognizerConfig config)
    {
        var recognizer = new TypedSpeechRecognizer();
        _current = recognizer;
        return recognizer;
    }
}
