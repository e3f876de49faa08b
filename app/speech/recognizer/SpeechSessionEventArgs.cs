namespace Managers;

/// <summary>A recognition session started or stopped, or speech began or ended.</summary>
public sealed class SpeechSessionEventArgs : EventArgs
{
    public SpeechSessionEventArgs(string sessionId)
    {
        SessionId = sessionId;
    }

    public string SessionId { get; }
}
