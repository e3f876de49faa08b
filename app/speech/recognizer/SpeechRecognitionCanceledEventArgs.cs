namespace Managers;

/// <summary>The service ended recognition: why, and for an error its code and details.</summary>
public sealed class SpeechRecognitionCanceledEventArgs : EventArgs
{
    public SpeechRecognitionCanceledEventArgs(SpeechCancellationReason reason, SpeechCancellationErrorCode errorCode, string? errorDetails)
    {
        Reason = reason;
        ErrorCode = errorCode;
        ErrorDetails = errorDetails;
    }

    public SpeechCancellationReason Reason { get; }

    public SpeechCancellationErrorCode ErrorCode { get; }

    public string? ErrorDetails { get; }
}
