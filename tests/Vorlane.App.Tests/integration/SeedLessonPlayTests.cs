/*
 * Fetches one lesson through TopicManager, plays it to the end in a LessonRig and compares the
 * posted result with both the lesson and the learner's points on the server. The fetch ends in a
 * static event, the answers go through the rig page by page, and ServerUser then asks the server
 * directly, past the app's own client.
 */
using System.Net.Http.Headers;
using API.Logic;
using API.Models.Lessons;
using API.Models.User;
using Constants;
using Datastores;
using Managers;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Integration;

/// <summary>The seed lesson that holds every reading kind, fetched and played as a learner would, reaches the server.</summary>
[Collection(DevServerCollection.Name)]
public sealed class SeedLessonPlayTests
{
    private const long SentencesExerciseId = 2002;

    /// <summary>
    /// Serves both as the rig's setup and as the expected content of the lesson, so a kind added to
    /// the seed lesson must be added here too.
    /// </summary>
    private static readonly TestTypes[] ReadingKinds =
    [
        TestTypes.ReadingIsolationMultichoice, TestTypes.ReadingContextMultichoice, TestTypes.ReadingSelectAssociatedFromContext,
        TestTypes.ReadingIsolationLetterShift, TestTypes.ReadingContextSnippetBuilder, TestTypes.ReadingContextSnippetBuilderAdaptive,
        TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, TestTypes.ReadingContextWordInsertion, TestTypes.TevuExperimental,
    ];

    private readonly DevServerFixture _server;

    public SeedLessonPlayTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSentenceLesson_FetchedAndPlayedToTheEnd_PostsEveryTest_AndTheServerCountsItsPoints()
    {
        using var rig = new LessonRig(_server, ReadingKinds);
        rig.StartAtMainMenu();
        LessonDto? fetched = null;
        void OnFetched(LessonDto lesson) => fetched = lesson;
        // Subscribed before the request so the event cannot be missed, and removed in the finally
        // block because a static event would keep the handler alive for later tests.
        TopicManager.GetVocabularyLessonFinishedEvent += OnFetched;
        try
        {
            TopicManager.Instance!.GetVocabularyLesson(SentencesExerciseId, 0);
            Assert.True(rig.RunUntil(() => fetched is not null, 600), "The lesson never arrived.");
        }
        finally
        {
            TopicManager.GetVocabularyLessonFinishedEvent -= OnFetched;
        }

        // Both sides are sorted, so the lesson may order its tests freely, but a missing or
        // doubled kind fails.
        Assert.Equal(ReadingKinds.Order(), fetched!.Tests.ConvertAll(t => t.Type).Order());
        Assert.Single(Datastore.Lessons.Get(), l => l.ExerciseId == "2002");

        rig.OpenLesson(fetched);
        Assert.Equal(ReadingKinds.Length, rig.Lesson.Tests.Count);
        for (var i = 0; i < ReadingKinds.Length; i++)
        {
            // The two word-insertion tests answered wrong: 7 of 9 right still passes.
            var kind = fetched.Tests[i].Type;
            // Null stands for the right answer, as the count of 7 correct results below confirms.
            rig.AnswerAndNext(kind is TestTypes.ReadingContextWordInsertion or TestTypes.TevuExperimental ? "falsch" : null);
        }

        rig.Settle();
        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(SentencesExerciseId, body.ExerciseId);
        // Unsorted this time: the results must follow the order of the lesson's tests.
        Assert.Equal(fetched.Tests.ConvertAll(t => t.Type), body.TestResults.ConvertAll(r => r.TestType));
        Assert.Equal(7, body.TestResults.Count(r => r.IsCorrect));
        // 7 right answers at 5 points plus 10 for passing, so 45 above the experience the rig's
        // user holds.
        Assert.Equal(rig.User.Experience + (7 * 5) + 10, ServerUser().Experience);
    }

    /// <summary>
    /// Needs a signed-in learner, since the token comes from the protected store. The relative path
    /// "user" is resolved against BaseUrl, whose last path segment is kept only if it ends in a
    /// slash.
    /// </summary>
    private UserDto ServerUser()
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "user");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", SecureStore.Current.Get(AppConstants.QvAuthTokenKey));
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        Assert.True(JsonLogic.TryDeserialize<UserDto>(reader.ReadToEnd(), out var user));
        return user;
    }
}
