using API.Logic;
using API.Models.Lessons;
using CsCheck;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Core.Api;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// A lesson the server sends in a hostile shape (grown from its real seed lessons: cut, wrong-typed, oversized,
/// nested, null-filled) that still reads as a lesson is opened from the menu and played for a while: no crash, and
/// the way back to the menu still works.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class HostileLessonPlayTests
{
    private readonly DevServerFixture _server;

    public HostileLessonPlayTests(DevServerFixture server) => _server = server;

    [Fact]
    public void AHostileLessonThatReads_OpensAndPlaysWithoutACrash_AndTheMenuComesBack()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var real = new[] { 1001L, 2002L, 4001L, 5001L }.Select(id => JsonLogic.Serialize(rig.FetchServerLesson(id))).ToArray();

        var played = 0;
        HostileJson.ReadableMutations(typeof(LessonDto), real).Sample(
            text =>
            {
                if (!JsonLogic.TryDeserialize<LessonDto>(text, out var lesson))
                {
                    return;
                }

                var logged = rig.Log.Entries.Count;
                LessonController.SetLesson(lesson);
                rig.Scenes.LoadScene(SceneEnum.Lesson);
                rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600);
                rig.Loop.RunFrames(30, LessonRig.Frame);
                played += Vorlane.Engine.EngineObject.FindObjectOfType<LessonController>() is { Tests.Count: > 0 } ? 1 : 0;
                rig.Scenes.LoadScene(SceneEnum.MainMenu);
                Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "the menu did not come back after " + HostileJson.Shorten(text));

                var thrown = rig.Log.Entries.Skip(logged).FirstOrDefault(e => e.Type == LogType.Exception);
                Assert.True(thrown.Message is null, "the lesson " + HostileJson.Shorten(text) + " threw: " + thrown.Message + " " + thrown.StackTrace);
            },
            iter: 25,
            threads: 1);

        // The variants were lessons with pages to play, not only ones the lesson refused at once.
        Assert.True(played > 0);
    }
}
