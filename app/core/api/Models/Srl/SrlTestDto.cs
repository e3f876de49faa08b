using API.Models.Lessons;

namespace API.Models.Srl;

/// <summary>One review test for one word.</summary>
public sealed class SrlTestDto
{
    public string? userWordId;
    public LessonTestDto? srlTest;
}
