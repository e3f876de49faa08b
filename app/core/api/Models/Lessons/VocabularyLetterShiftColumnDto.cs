namespace API.Models.Lessons;

/// <summary>One column of the letter-shift puzzle.</summary>
public sealed class VocabularyLetterShiftColumnDto
{
    public int StartingIndex;
    /// <summary>The letters of the column besides the right one.</summary>
    public List<string> DistractorLetters = new();
}
