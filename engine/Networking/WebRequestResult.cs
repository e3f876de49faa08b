namespace Vorlane.Engine.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No answer: unreachable host, refused connection, time-out or abort.</summary>
    ConnectionError = 2,

    /// <summary>An answer with status 400 or above.</summary>
    ProtocolError = 3,

    /// <summary>An answer whose body could not be turned into what was asked for (a clip, a picture).</summary>
    DataProcessingError = 4,
}
