/*
 * Describes what JsonLogic accepts and what the resulting records hold: name matching, missing or
 * null members, optional ids, enums, dates and vectors. Tests that expect a warning open a
 * LogCapture before the call so that the message is recorded. Some tests also write the record
 * back to show that a value survives the round trip. The last one reads a complete lesson from a
 * fixture file, and its expected values must stay in step with that file.
 */
using System.Numerics;
using API.Logic;
using API.Models.Auth;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using API.Models.User;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

public class JsonReadingTests
{
    [Theory]
    [InlineData("""{"Token":"abc"}""")]
    [InlineData("""{"token":"abc"}""")]
    [InlineData("""{"TOKEN":"abc"}""")]
    public void MemberNames_AreMatchedRegardlessOfCase(string json)
    {
        Assert.Equal("abc", JsonLogic.Deserialize<UserSignInResponseDto>(json)!.Token);
    }

    /// <summary>
    /// The extra members include a nested object with an array, so the reader has to skip a whole
    /// structure and not just a simple value.
    /// </summary>
    [Fact]
    public void UnknownMembers_AreIgnoredAndNotWrittenBack()
    {
        var user = JsonLogic.Deserialize<UserDto>("""{"Name":"Ana","Nickname":"A","Extra":{"deep":[1,{"x":null}]}}""")!;

        Assert.Equal("Ana", user.Name);
        var written = JsonLogic.Serialize(user);
        Assert.DoesNotContain("Nickname", written, StringComparison.Ordinal);
        Assert.DoesNotContain("Extra", written, StringComparison.Ordinal);
    }

    /// <summary>
    /// An explicit null for these lists has the same result as leaving them out, so code that uses
    /// a user read this way can loop over them without a null check.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":"Ana"}""")]
    [InlineData("""{"Name":"Ana","OrganizationFileAssets":null,"Roles":null}""")]
    public void UserWithoutItsLists_HasEmptyLists(string json)
    {
        var user = JsonLogic.Deserialize<UserDto>(json)!;

        Assert.Empty(user.OrganizationFileAssets);
        Assert.Empty(user.Roles);
    }

    /// <summary>
    /// Unlike the lists of a user, this one stays null when it is missing, so code that uses it has
    /// to allow for null.
    /// </summary>
    [Fact]
    public void LessonOrderWithoutLevels_HasNoLevelList()
    {
        var order = JsonLogic.Deserialize<FullTopicLessonOrderDto>("""{"TopicId":4,"ModifiedAt":"2024-01-02T03:04:05+00:00"}""")!;

        Assert.Equal(4, order.TopicId);
        Assert.Null(order.TopicLessonOrderDifficultyDtos);
    }

    [Theory]
    [InlineData("""{"ExerciseId":null,"CustomLessonId":null}""", null, null)]
    [InlineData("""{}""", null, null)]
    [InlineData("""{"ExerciseId":12,"CustomLessonId":"7C9E6679-7425-40DE-944B-E07FC1F90AE7"}""", 12L, "7c9e6679-7425-40de-944b-e07fc1f90ae7")]
    public void LessonCardOptionalIds_AreAbsentWhenNullOrMissing(string json, long? exerciseId, string? customLessonId)
    {
        var item = JsonLogic.Deserialize<TopicLessonOrderItemDto>(json)!;

        Assert.Equal(exerciseId, item.ExerciseId);
        // Guid.ToString gives lower-case digits with hyphens, which is why the upper-case id in
        // the JSON is expected in lower case. A missing id stays null through the ?. operator.
        Assert.Equal(customLessonId, item.CustomLessonId?.ToString());
    }

    /// <summary>
    /// Members missing from the JSON keep what the constructor set, so the three lists are empty
    /// rather than null, the optional id is null and the count is 0.
    /// </summary>
    [Fact]
    public void MissingMembers_LeaveTheConstructedValues()
    {
        var result = JsonLogic.Deserialize<VocabularyTestResultDto>("""{"Answer":"Hund"}""")!;

        Assert.Equal("Hund", result.Answer);
        Assert.Empty(result.L2Sentences);
        Assert.Empty(result.L2DistractorWords);
        Assert.Empty(result.L2DistractorLetters);
        Assert.Null(result.UserWordId);
        Assert.Equal(0, result.HelpCount);
    }

    /// <summary>
    /// An enum number without a name is neither refused nor replaced, so a value this program does
    /// not know survives being read and written back.
    /// </summary>
    [Fact]
    public void UnnamedEnumerationValue_ReadsAndWritesAsItsNumber()
    {
        var test = JsonLogic.Deserialize<LessonTestDto>("""{"Type":33}""")!;

        Assert.Equal(33, (int)test.Type);
        // The trailing comma makes the match cover the whole number, so 330 would not pass.
        Assert.Contains("\"Type\":33,", JsonLogic.Serialize(test), StringComparison.Ordinal);
    }

    [Fact]
    public void DateTimeOffset_KeepsItsOffset()
    {
        var order = JsonLogic.Deserialize<FullTopicLessonOrderDto>("""{"ModifiedAt":"2024-06-30T23:59:58.25+05:30"}""")!;

        // Two DateTimeOffset values are equal when they mean the same instant, even if their
        // offsets differ. The offset of 330 minutes, or +05:30, therefore needs its own check. The
        // fraction .25 is 250 milliseconds.
        Assert.Equal(new DateTimeOffset(2024, 6, 30, 23, 59, 58, 250, TimeSpan.FromMinutes(330)), order.ModifiedAt);
        Assert.Equal(TimeSpan.FromMinutes(330), order.ModifiedAt.Offset);
        Assert.Contains("\"2024-06-30T23:59:58.25+05:30\"", JsonLogic.Serialize(order), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row combines a lower-case member name, components in reverse order and an unknown
    /// w. NormalizedSize is missing from all three rows and stays at zero.
    /// </summary>
    [Theory]
    [InlineData("""{"NormalizedPosition":{"x":1,"y":2}}""")]
    [InlineData("""{"NormalizedPosition":{"X":1,"Y":2}}""")]
    [InlineData("""{"normalizedposition":{"y":2,"w":7,"x":1}}""")]
    public void Vectors_ReadComponentsInAnyCaseAndIgnoreOthers(string json)
    {
        var placement = JsonLogic.Deserialize<ScenarioScreenObjectDto>(json)!;

        Assert.Equal(new Vector2(1, 2), placement.NormalizedPosition);
        Assert.Equal(Vector2.Zero, placement.NormalizedSize);
    }

    [Fact]
    public void Vector3_MissingComponentsAreZero()
    {
        var placement = JsonLogic.Deserialize<ScenarioScreenObjectDto>("""{"Rotation":{"Z":45}}""")!;

        Assert.Equal(new Vector3(0, 0, 45), placement.Rotation);
    }

    /// <summary>
    /// 70000 does not fit the short L1Id, and that one member costs the whole record: the valid
    /// Name is not handed back in a partly filled user. The warning gives the path of the bad
    /// member, $.L1Id.
    /// </summary>
    [Fact]
    public void OneBadMember_FailsTheWholeRecordAndLogsIt()
    {
        using var log = new LogCapture();

        var ok = JsonLogic.TryDeserialize<UserDto>("""{"Name":"Ana","L1Id":70000}""", out var user);

        Assert.False(ok);
        Assert.Null(user);
        Assert.True(log.Contains("Could not read JSON as UserDto: malformed or mismatched at $.L1Id.", LogType.Warning));
    }

    /// <summary>
    /// An object where a list is expected gives null. The log writes the generic type in its C#
    /// form, with the element type in angle brackets.
    /// </summary>
    [Fact]
    public void ListOfRecords_NamesItsElementTypeInTheLog()
    {
        using var log = new LogCapture();

        Assert.Null(JsonLogic.Deserialize<List<UserTopicV3Dto>>("""{"TopicId":1}"""));
        Assert.True(log.Contains("Could not read JSON as List<UserTopicV3Dto>:"));
    }

    /// <summary>
    /// JSON has no way to write NaN, so 0 is written in its place and the rest of the record is
    /// still serialized. The trailing comma rules out a longer number such as 0.5.
    /// </summary>
    [Fact]
    public void NonFiniteFloat_IsWrittenAsZeroWithAWarning()
    {
        using var log = new LogCapture();

        var json = JsonLogic.Serialize(new VocabularyTestResultDto { TimeToComplete = float.NaN });

        Assert.Contains("\"TimeToComplete\":0,", json, StringComparison.Ordinal);
        Assert.True(log.Contains("JSON cannot hold a non-finite number", LogType.Warning));
    }

    [Fact]
    public void RealisticLessonReply_ReadsTestsAlignmentsAndLowerCaseNames()
    {
        var lesson = JsonLogic.Deserialize<LessonDto>(Fixtures.Read("core/api", "lesson.json"))!;

        Assert.Equal("Food 1", lesson.Name);
        Assert.Equal("1041", lesson.ExerciseId);
        Assert.Equal(MentorEnum.Kip, lesson.Mentor);
        Assert.Equal("2024-05-01T10:00:00.000+00:00", lesson.LastGenerated);
        Assert.Equal(3, lesson.NumberOfTests());

        // Indexes count from zero, so this is the second of the three tests in the fixture.
        var context = lesson.Tests[1];
        Assert.Equal(TestTypes.ReadingContextMultichoice, context.Type);
        Assert.Equal(["Katze", "Maus"], context.DistractorsWords!);
        // In the same test a missing list can be null, as Syllables is, or empty, as
        // L2AudioDistractors is, depending on the member.
        Assert.Null(context.Syllables);
        Assert.Empty(context.L2AudioDistractors);
        // The text is read with its repeated spaces intact; the cleaned form checked below has
        // single spaces.
        Assert.Equal("The  dog   sleeps", context.AlignedSentence!.SentenceL1Text);
        Assert.Equal(["Hund"], WordTexts(context.L2SentenceCorrectWord!));
        Assert.Equal("The dog sleeps", context.AlignedSentence.SentenceL1TextCleaned);

        Assert.Equal(TestTypes.TevuExperimental, lesson.Tests[2].Type);
        Assert.Equal(2, lesson.Tests[2].DistractorLetterColumns.Count);
    }

    /// <summary>
    /// Collects the texts in list order, keeping null ones, so that the words can be compared with
    /// a plain list of strings.
    /// </summary>
    private static List<string?> WordTexts(List<AlignmentWord> words)
    {
        var texts = new List<string?>();
        foreach (var word in words)
        {
            texts.Add(word.Text);
        }

        return texts;
    }
}
