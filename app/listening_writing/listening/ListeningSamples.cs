namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// The built-in sample records of the audio-choice listening tests (JSON with single-quoted names, as authored), which
/// their pages run when the lesson scene starts without a lesson. They share two audio distractors.
/// </summary>
internal static class ListeningSamples
{
    private const string Distractors =
        "'l2AudioDistractors': [" +
        "{ 'l2WordText': 'gulrot', 'l2AudioUrl': 'sound/exerciseword/8700/l2' }," +
        "{ 'l2WordText': 'blomkål', 'l2AudioUrl': 'sound/exerciseword/8718/l2' }]";

    private const string Common =
        "'exerciseWordId': 1, 'l1Id': 3, 'l1Name': 'Norwegian', 'l2Id': 1, 'l2Name': 'English', " +
        "'l1WordText': 'grønnsak', 'l2AudioUrl': 'sound/exerciseword/8962/l2', 'description': 'Desc', ";

    private const string NorwegianSentence =
        "'sentenceL2': { 'language': 'no', 'words': [" +
        "{ 'text': 'en', 'alignments': [] }, { 'text': 'liten', 'alignments': [] }, { 'text': 'grønnsak', 'alignments': [] }] }";

    public const string IsolationMultichoice =
        "{ 'type': 19, " + Common + "'l2WordText': 'vegetable', " + Distractors + ", " +
        "'alignedSentences': [{ 'l1WordAlignmentIndex': 0, 'sentenceL2': { 'language': 'en', 'words': [" +
        "{ 'text': 'a', 'alignments': [] }, { 'text': 'little', 'alignments': [] }, { 'text': 'vegetable', 'alignments': [] }] } }] }";

    public const string ContextMultichoice =
        "{ 'type': 17, " + Common + "'l2WordText': 'vegetable', 'l2AlignedWordText': 'vegetable', " + Distractors + ", " +
        "'alignedSentences': [{ 'l1WordAlignmentIndex': 2, " + NorwegianSentence + " }] }";

    public const string IsolationElimination =
        "{ 'type': 16, " + Common + "'l2WordText': 'interest', 'l1FriendlyPos': 'Substantiv', 'l2FriendlyPos': 'Substantiv', " + Distractors + " }";

    public const string ContextElimination =
        "{ 'type': 18, " + Common + "'l2WordText': 'interest', " + Distractors + ", " +
        "'alignedSentences': [{ 'l1WordAlignmentIndex': 0, " + NorwegianSentence + " }] }";

    /// <summary>The record of an authored sample: single quotes become JSON's double quotes.</summary>
    public static API.Models.Lessons.LessonTestDto Parse(string json) =>
        API.Logic.JsonLogic.Deserialize<API.Models.Lessons.LessonTestDto>(json.Replace('\'', '"')) ?? new API.Models.Lessons.LessonTestDto();
}
