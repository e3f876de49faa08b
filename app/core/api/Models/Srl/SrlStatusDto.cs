namespace API.Models.Srl;

/// <summary>The review status; its members travel with lower-case names.</summary>
public sealed class SrlStatusDto
{
    /// <summary>End of the review cool-down as date text; empty when there is none.</summary>
    public string? cooldownEnds;
    public bool isFirstSrl;
    /// <summary>Nothing to review.</summary>
    public bool noContentForSrl;
    public List<SrlWordDto> words = new();
}
