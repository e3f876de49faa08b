/*
 * Pairs a recognizer event's text with its reason, both fixed at construction.
 */
namespace Managers;

/// <summary>An interim or final recognition result.</summary>
public sealed class SpeechRecognitionEventArgs : EventArgs
{
    public SpeechRecognitionEventArgs(string? text, SpeechResultReason reason)
    {
        Text = text;
        Reason = reason;
    }

    /// <summary>
    /// May be null or blank; MicrosoftSpeechRecognizerManager drops such results instead of
    /// re-raising them.
    /// </summary>
    public string? Text { get; }

    public SpeechResultReason Reason { get; }
}
