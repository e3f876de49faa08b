namespace Models;

/// <summary>Which request routine runs a queued request.</summary>
public enum RestType
{
    NotDefined = 0,
    Get = 1,
    Post = 2,
    /// <summary>A POST of multipart sections.</summary>
    PostForm = 3,
    Put = 4,
    Delete = 5,
    /// <summary>An audio-clip download.</summary>
    GetAudio = 6,
    /// <summary>A picture download.</summary>
    GetTexture2D = 7,
}
