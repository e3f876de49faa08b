namespace Managers;

/// <summary>Why the service ended recognition.</summary>
public enum SpeechCancellationReason
{
    Error = 0,
    EndOfStream = 1,
    CancelledByUser = 2,
}
