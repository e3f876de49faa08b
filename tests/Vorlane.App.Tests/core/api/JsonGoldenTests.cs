/*
 * Pins the exact JSON that JsonLogic.Serialize writes for a set of records. Except for the last
 * test, which looks for names that must be absent, the tests compare complete strings. Adding,
 * renaming or reordering a written member of these records, or changing how nulls, numbers or
 * dates are formatted, therefore fails here.
 */
using System.Numerics;
using API.Logic;
using API.Models.Auth;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using API.Models.User;

namespace Vorlane.App.Tests.Core.Api;

public class JsonGoldenTests
{
    /// <summary>
    /// An untouched record shows the defaults: unset texts and dates are written as null instead of
    /// being left out, while the two lists are written as [] because they start out empty.
    /// </summary>
    [Fact]
    public void DefaultUser_WritesEveryFieldInOrder_NullsAndEmptyLists()
    {
        Assert.Equal(
            """{"Id":null,"Name":null,"Email":null,"L1Id":0,"L1Name":null,"L2Id":0,"L2Name":null,"Experience":0,"Level":0,"LevelName":null,"Currency":0,"CompletedOnboarding":false,"OrganizationFileAssets":[],"Roles":[],"CreatedAt":null}""",
            JsonLogic.Serialize(new UserDto()));
    }

    /// <summary>
    /// Enums appear as numbers, so Scenario and Finals are both written as 3 and NoMentor as 100.
    /// The upper-case GUID comes out in lower case, and the date keeps its -05:00 offset instead of
    /// moving to UTC.
    /// </summary>
    [Fact]
    public void LessonCard_WritesGuidDateEnumsAsNumbersAndAbsentOptionals()
    {
        var item = new TopicLessonOrderItemDto
        {
            TempId = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
            Index = 2,
            Name = "Café",
            TopicLessonType = TopicLessonType.Scenario,
            LessonSegmentationType = LessonSegmentationType.Finals,
            Mentor = MentorEnum.NoMentor,
            CreatedAt = new DateTimeOffset(2024, 3, 1, 9, 30, 0, TimeSpan.FromHours(-5)),
            CustomLessonId = new Guid("7C9E6679-7425-40DE-944B-E07FC1F90AE7"),
            Gateable = true,
        };

        Assert.Equal(
            """{"TempId":"0f8fad5b-d9cb-469f-a165-70867728950e","Index":2,"ExerciseId":null,"Name":"Café","NameLanguageId":0,"Description":null,"DescriptionLanguageId":0,"TopicLessonType":3,"TopicLessonTypeName":null,"LessonSegmentationType":3,"LessonSegmentationTypeName":null,"ContentUrl":null,"Mentor":100,"CreatedAt":"2024-03-01T09:30:00-05:00","TopicDifficultyLevelId":0,"CustomLessonId":"7c9e6679-7425-40de-944b-e07fc1f90ae7","LessonWords":null,"Gateable":true,"ImageUrl":null}""",
            JsonLogic.Serialize(item));
    }

    [Fact]
    public void LowerCaseRecords_KeepTheirDeclaredNames()
    {
        Assert.Equal("""{"shouldSignUp":true}""", JsonLogic.Serialize(new CheckUserShouldSignUpReturnDto { shouldSignUp = true }));
        Assert.Equal("""{"id":1,"name":"Hard","description":null}""", JsonLogic.Serialize(new TopicDifficultyLevelDto { id = 1, name = "Hard" }));
    }

    [Fact]
    public void Texts_StayReadableButHtmlSensitiveCharactersAreEscaped()
    {
        var role = new UserRoleDto { WelcomeMessage = "Grüße, مرحبا <b>\"hi\"</b>" };

        Assert.Equal(
            """{"OrganizationId":null,"OrganizationName":null,"WelcomeMessage":"Grüße, مرحبا \u003Cb\u003E\u0022hi\u0022\u003C/b\u003E","Role":null}""",
            JsonLogic.Serialize(role));
    }

    /// <summary>
    /// Whole floats are written without a fraction, so 0f becomes 0 and 90f becomes 90.
    /// </summary>
    [Fact]
    public void ScreenObject_WritesVectorsAsLowerCaseObjects()
    {
        var placement = new ScenarioScreenObjectDto
        {
            NormalizedPosition = new Vector2(0.25f, 0.5f),
            NormalizedSize = new Vector2(0f, 0.75f),
            Rotation = new Vector3(0f, 0f, 90f),
        };

        Assert.Equal(
            """{"NormalizedPosition":{"x":0.25,"y":0.5},"NormalizedSize":{"x":0,"y":0.75},"Rotation":{"x":0,"y":0,"z":90}}""",
            JsonLogic.Serialize(placement));
    }

    [Fact]
    public void DerivedValuesAndTheCurrentStep_AreNotWritten()
    {
        var lesson = new LessonDto { ExerciseId = "5" };
        lesson.Tests.Add(new LessonTestDto());
        // A test and a current step are set first, so the lesson has a step that could show up in
        // the output.
        lesson.SetCurrentStep(0);

        var json = JsonLogic.Serialize(lesson);

        // Leaving off the first letter makes the search match both CurrentStep and currentStep.
        Assert.DoesNotContain("urrentStep", json, StringComparison.Ordinal);
        // The quotes limit the match to the exact member name.
        Assert.DoesNotContain("\"AlignedSentence\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("L2SentenceCorrectWord", json, StringComparison.Ordinal);
        Assert.DoesNotContain("LessonStore", json, StringComparison.Ordinal);
    }
}
