/*
 * Feeds JsonLogic broken, mismatched, oversized and null text and checks how it refuses.
 * HostileTexts pairs a target type name with a text; Read turns the name into a typed call through
 * Try, and the theory expects false, null and a warning that names the type. Separate tests cover
 * inputs the table leaves out, null list entries, which are dropped rather than refused, and the
 * largest numbers that must still be accepted.
 */
using System.Text;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using API.Models.User;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

public class JsonHostileInputTests
{
    /// <summary>
    /// The first item of a row does two jobs: it selects the case in Read and it is the type name
    /// expected in the warning. It must therefore be spelled exactly as the log writes it, as in
    /// List&lt;UserTopicV3Dto&gt;.
    /// </summary>
    public static TheoryData<string, string> HostileTexts()
    {
        // The oversized numbers lie just past or far beyond their field. L1Id is a short, so 70000
        // exceeds 32767; Level is an int, and 2147483648 is one above its maximum; 1e39 is beyond
        // the float range of about 3.4e38 for a vector component. Both deeply nested texts have
        // balanced brackets, so a missing bracket is not what gets them refused.
        var data = new TheoryData<string, string>
        {
            // Empty, blank and the JSON null.
            { "UserDto", "" },
            { "UserDto", "   \n\t" },
            { "UserDto", "null" },
            // Truncated and malformed text.
            { "UserDto", "{" },
            { "UserDto", """{"Name":""" },
            { "UserDto", """{"Name":"Ana""" },
            { "UserDto", """{"Name":"Ana",}""" },
            { "UserDto", """{'Name':'Ana'}""" },
            { "UserDto", """{"Name":"Ana"} {"Name":"Bo"}""" },
            { "UserDto", """{"Name":"Ana"} /* note */""" },
            { "UserDto", "\u0000" },
            { "UserDto", """{"Name":"\uD800"}""" },
            // The wrong shape at the top.
            { "UserDto", "[]" },
            { "UserDto", "[{}]" },
            { "UserDto", "\"text\"" },
            { "UserDto", "42" },
            { "UserDto", "true" },
            // Wrong JSON types for a member.
            { "UserDto", """{"L1Id":"1"}""" },
            { "UserDto", """{"L1Id":1.5}""" },
            { "UserDto", """{"CompletedOnboarding":1}""" },
            { "UserDto", """{"Name":7}""" },
            { "UserDto", """{"Roles":{}}""" },
            { "UserDto", """{"Roles":[1]}""" },
            { "UserDto", """{"OrganizationFileAssets":[{"OrganizationId":"not-a-guid"}]}""" },
            { "UserDto", """{"OrganizationFileAssets":[{"OrganizationFileAssetType":"Logo"}]}""" },
            // Numbers too large for the field.
            { "UserDto", """{"L1Id":70000}""" },
            { "UserDto", """{"Level":2147483648}""" },
            { "UserDto", """{"Experience":99999999999999999999}""" },
            { "UserDto", """{"Experience":1e30}""" },
            { "LessonDto", """{"Mentor":2147483648}""" },
            { "LessonDto", """{"Tests":[{"ExerciseWordId":1e19}]}""" },
            { "UserWordDto", """{"Progress":1e39}""" },
            { "UserWordDto", """{"Progress":-1e400}""" },
            // Nulls where the field cannot hold one.
            { "UserDto", """{"L1Id":null}""" },
            { "UserDto", """{"CompletedOnboarding":null}""" },
            { "FullTopicLessonOrderDto", """{"ModifiedAt":null}""" },
            { "TopicLessonOrderItemDto", """{"TempId":null}""" },
            { "ScenarioTestOptionAlternativeDto", """{"Text":"a","StartIndex":null}""" },
            // Dates and GUIDs that are not.
            { "FullTopicLessonOrderDto", """{"ModifiedAt":"yesterday"}""" },
            { "FullTopicLessonOrderDto", """{"ModifiedAt":1714557600}""" },
            { "CustomLessonScenarioV1Dto", """{"Id":12}""" },
            { "CustomLessonScenarioV1Dto", """{"ScenarioNodes":[{"NodeId":""}]}""" },
            // Lists and vectors of the wrong shape.
            { "List<UserTopicV3Dto>", "{}" },
            { "List<UserTopicV3Dto>", "[1,2]" },
            { "List<UserTopicV3Dto>", """[{"TopicId":"1"}]""" },
            { "ScenarioScreenObjectDto", """{"NormalizedPosition":[1,2]}""" },
            { "ScenarioScreenObjectDto", """{"NormalizedPosition":null}""" },
            { "ScenarioScreenObjectDto", """{"NormalizedPosition":{"x":"1"}}""" },
            { "ScenarioScreenObjectDto", """{"NormalizedPosition":{"x":{}}}""" },
            { "ScenarioScreenObjectDto", """{"Rotation":{"z":1e39}}""" },
            { "ScenarioScreenObjectDto", """{"Rotation":{"x":1""" },
            // Deeply nested junk, inside an ignored member and at the top.
            { "UserDto", "{\"Junk\":" + Repeat("{\"a\":", 200) + "1" + Repeat("}", 200) + "}" },
            { "List<UserTopicV3Dto>", Repeat("[", 5000) + Repeat("]", 5000) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void HostileText_GivesNoValueAndALoggedWarningNamingTheType(string target, string json)
    {
        using var log = new LogCapture();

        var (ok, value) = Read(target, json);

        Assert.False(ok);
        Assert.Null(value);
        // The expected text is the fixed message, the type name and a colon. The reason that
        // follows differs from row to row and is not checked here.
        Assert.True(log.Contains(JsonLogic.ReadFailedMessage + target + ": ", LogType.Warning), "no warning for " + target);
    }

    [Fact]
    public void TextWithALoneSurrogate_GivesNoValue()
    {
        // Kept out of the table: theory data would repair the surrogate before the test sees it.
        using var log = new LogCapture();

        Assert.False(JsonLogic.TryDeserialize<UserDto>("{\"Name\":\"\uD800\"}", out var user));
        Assert.Null(user);
        Assert.True(log.Contains("Could not read JSON as UserDto: invalid text."));
    }

    [Fact]
    public void NullText_GivesNoValue()
    {
        using var log = new LogCapture();

        // The cast gives the null literal the type string, which selects the overload that takes
        // text.
        Assert.False(JsonLogic.TryDeserialize<UserDto>((string?)null, out var user));
        Assert.Null(user);
        Assert.True(log.Contains("Could not read JSON as UserDto: empty text."));
    }

    /// <summary>
    /// A null entry does not fail the read as a bad member does. The entry is removed, the rest of
    /// the list is kept and a warning is logged.
    /// </summary>
    [Fact]
    public void NullEntriesOfListsThatPromiseValues_AreDroppedWithAWarning_AtTheTopAndInside()
    {
        using var log = new LogCapture();

        // Two of the three outer entries are null, which leaves one lesson. Two of its three tests
        // are null as well, which leaves the one with ExerciseWordId 7.
        var lessons = JsonLogic.Deserialize<List<LessonDto>>("""[null,{"ExerciseId":"3","Tests":[null,{"ExerciseWordId":7},null]},null]""")!;

        var lesson = Assert.Single(lessons);
        Assert.Equal(7, Assert.Single(lesson.Tests).ExerciseWordId);
        // A list holding nothing but null still counts as a successful read: the result is true
        // with an empty list, and the extra out value reports the one dropped entry.
        Assert.True(JsonLogic.TryDeserialize<List<LessonDto>>("[null]", out var none, out var dropped));
        Assert.Empty(none);
        Assert.Equal(1, dropped);
        Assert.True(log.Contains(JsonLogic.NullEntriesDroppedMessage + "List<LessonDto>.", LogType.Warning));
    }

    /// <summary>
    /// Guards the accepting side of the limits, so that a stricter range check cannot turn away
    /// legal values. For Level, 2147483647 must be read here while the table has 2147483648
    /// refused.
    /// </summary>
    [Fact]
    public void LargestValuesOfEachWidth_StillRead()
    {
        var user = JsonLogic.Deserialize<UserDto>("""{"L1Id":32767,"L2Id":-32768,"Level":2147483647,"Experience":9223372036854775807}""")!;

        Assert.Equal(short.MaxValue, user.L1Id);
        Assert.Equal(short.MinValue, user.L2Id);
        Assert.Equal(int.MaxValue, user.Level);
        Assert.Equal(long.MaxValue, user.Experience);
    }

    /// <summary>
    /// Generic type arguments must be known at compile time, so each target name needs its own
    /// case. A name without one throws, which makes a misspelled row fail at once.
    /// </summary>
    private static (bool Ok, object? Value) Read(string target, string json) => target switch
    {
        "UserDto" => Try<UserDto>(json),
        "UserWordDto" => Try<UserWordDto>(json),
        "LessonDto" => Try<LessonDto>(json),
        "FullTopicLessonOrderDto" => Try<FullTopicLessonOrderDto>(json),
        "TopicLessonOrderItemDto" => Try<TopicLessonOrderItemDto>(json),
        "List<UserTopicV3Dto>" => Try<List<UserTopicV3Dto>>(json),
        "CustomLessonScenarioV1Dto" => Try<CustomLessonScenarioV1Dto>(json),
        "ScenarioTestOptionAlternativeDto" => Try<ScenarioTestOptionAlternativeDto>(json),
        "ScenarioScreenObjectDto" => Try<ScenarioScreenObjectDto>(json),
        _ => throw new ArgumentOutOfRangeException(nameof(target), target, null),
    };

    /// <summary>
    /// Returning the value as object gives the cases of Read one common type. T must be a reference
    /// type, because the default of a struct would be boxed to a non-null object and fail the
    /// Assert.Null of the theory.
    /// </summary>
    private static (bool Ok, object? Value) Try<T>(string json)
    {
        var ok = JsonLogic.TryDeserialize<T>(json, out var value);
        return (ok, value);
    }

    private static string Repeat(string text, int count)
    {
        // The capacity is the exact final length, so the builder need not grow: 200 copies of the
        // five characters {"a": take 1000. A count of zero gives an empty string.
        var builder = new StringBuilder(text.Length * count);
        for (var i = 0; i < count; i++)
        {
            builder.Append(text);
        }

        return builder.ToString();
    }
}
