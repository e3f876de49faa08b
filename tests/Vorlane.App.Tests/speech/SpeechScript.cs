using Managers;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// What a scripted recognizer raises, each step at a time in seconds after its start request (virtual clock), or,
/// in free-running mode, after a real pause in milliseconds. The session starts when the start is requested unless
/// <see cref="SessionAt"/> is given (a late report); it is never reported with <see cref="NoSession"/>.
/// </summary>
internal sealed class SpeechScript
{
    public List<(float At, Action<ScriptedRecognizer> Raise)> Steps { get; } = [];

    /// <summary>When the session start is reported, after the start request; 0 reports it before the request completes.</summary>
    public float SessionAt { get; set; }

    public bool NoSession { get; set; }

    /// <summary>Whether the start request fails.</summary>
    public Exception? StartFailure { get; set; }

    /// <summary>Real milliseconds the worker waits before each step instead of the virtual clock (race tests).</summary>
    public Func<int>? RealPause { get; set; }

    public SpeechScript Interim(float at, string? text) => Add(at, r => r.RaiseRecognizing(text));

    public SpeechScript Final(float at, string? text, SpeechResultReason reason = SpeechResultReason.RecognizedSpeech) =>
        Add(at, r => r.RaiseRecognized(text, reason));

    public SpeechScript Cancel(float at, SpeechCancellationReason reason = SpeechCancellationReason.Error, SpeechCancellationErrorCode code = SpeechCancellationErrorCode.ConnectionFailure, string details = "Connection failed") =>
        Add(at, r => r.RaiseCanceled(reason, code, details));

    public SpeechScript SessionStop(float at) => Add(at, r => r.RaiseSessionStopped());

    /// <summary>The words said one by one as growing interim results, then the whole as the final result.</summary>
    public SpeechScript Says(float at, string sentence, float perWord = 0.3f)
    {
        var words = sentence.Split(' ');
        for (var i = 1; i <= words.Length; i++)
        {
            Interim(at + (perWord * (i - 1)), string.Join(' ', words, 0, i));
        }

        return Final(at + (perWord * words.Length), sentence);
    }

    private SpeechScript Add(float at, Action<ScriptedRecognizer> raise)
    {
        Steps.Add((at, raise));
        return this;
    }
}
