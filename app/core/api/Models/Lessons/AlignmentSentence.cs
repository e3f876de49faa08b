namespace API.Models.Lessons;

/// <summary>A sentence as aligned words.</summary>
public sealed class AlignmentSentence
{
    public string? Language;
    public List<AlignmentWord> Words = new();
}
