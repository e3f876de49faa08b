namespace API.Models.Lessons;

/// <summary>One wrong audio option of a listening test.</summary>
public sealed class AudioDistractorDto
{
    public long L2WordId;
    public string? L2WordText;
    /// <summary>Server-relative audio URL.</summary>
    public string? L2AudioUrl;
}
