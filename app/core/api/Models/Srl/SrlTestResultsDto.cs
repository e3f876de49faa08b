using API.Models.Lessons;

namespace API.Models.Srl;

/// <summary>Body of the review result: one result per test, in completion order.</summary>
public sealed class SrlTestResultsDto
{
    public List<VocabularyTestResultDto>? srlTestResults;
}
