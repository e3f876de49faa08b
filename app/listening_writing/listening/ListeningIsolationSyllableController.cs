using API.Models.Lessons;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// Listening test of kind 12: the learner builds the heard word alone from its syllable tiles. The word plays from
/// its word-in-use clip when the record has one, else from the word's own clip.
/// </summary>
public sealed class ListeningIsolationSyllableController : SyllableTest
{
    private const string SampleJson =
        "{ 'type': 12, 'exerciseWordId': 1, 'l1Id': 3, 'l1Name': 'Norwegian', 'l1WordText': 'rente', " +
        "'l1AudioUrl': 'sound/exerciseword/8685/l2', 'l2AudioUrl': 'sound/exerciseword/8685/l2', 'l2Id': 1, " +
        "'l2Name': 'English', 'l2WordText': 'interest', 'description': 'Desc', 'syllables': ['in', 'te', 'rest'] }";

    public override void SetTestJson() => Test = ListeningSamples.Parse(SampleJson);

    protected override string? ClipUrl(LessonTestDto test) =>
        string.IsNullOrEmpty(test.L2WordInUseAudioUrl) ? test.L2AudioUrl : test.L2WordInUseAudioUrl;
}
