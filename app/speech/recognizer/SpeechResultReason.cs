namespace Managers;

/// <summary>What a recognition result is.</summary>
public enum SpeechResultReason
{
    /// <summary>An interim result: the text so far of the current utterance.</summary>
    RecognizingSpeech = 0,
    /// <summary>A final result of an utterance.</summary>
    RecognizedSpeech = 1,
    /// <summary>Speech was heard but nothing could be recognised.</summary>
    NoMatch = 2,
}
