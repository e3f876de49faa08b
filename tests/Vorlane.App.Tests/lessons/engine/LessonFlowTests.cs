using API.Models.Lessons;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Engine;

[Collection(DevServerCollection.Name)]
public sealed class LessonFlowTests
{
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public LessonFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ALessonHandedOverByTheMainMenu_RunsEveryTest_ShowsTheResults_AndNextReturnsToTheMainMenu()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", FakeTest.Record(Fake, 5001, "dog", "Hund", LessonRig.HundAudio), FakeTest.Record(Fake, 5002, "cat", "Katze"));
        LessonRig.Store(lesson);

        rig.OpenLesson(lesson);
        Assert.Equal(2, rig.Lesson.Tests.Count);
        rig.AnswerAndNext();
        rig.AnswerAndNext();

        var results = rig.Lesson.ResultsController!;
        Assert.True(rig.Lesson.ExitOnNextButton);
        Assert.Equal(2, results.Rows.Count);
        rig.Next();
        Assert.True(rig.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu" && !rig.Scenes.IsTransitioning, 600));
        Assert.Equal(SceneEnum.MainMenu, rig.Scenes.CurrentSceneEnum);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
