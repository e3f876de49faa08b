namespace API.Models.Lessons;

/// <summary>One word of an aligned sentence.</summary>
public sealed class AlignmentWord
{
    public string? Text;
    /// <summary>Positions of the words of the other sentence that this word is aligned with.</summary>
    public List<int> Alignments = new();
}
