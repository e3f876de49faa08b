using API.Models.Lessons;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// Every template of the lesson screen's catalogue, as registered now, holds to what the lesson relies on: it builds
/// as a page of the lesson's list, its sample record is of a kind the table serves with its class, its root carries
/// the screen-reader group the lesson collects, under the name it looks for, it is one screen wide, and its exit
/// animation ends before the test has begun (the lesson's first step runs it first). Templates added later are
/// checked here as soon as they are registered.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class CatalogueTemplatesTests
{
    // Longer than any exit animation may block the screen; an exit still running then never ends.
    private const float ExitLimitSeconds = 5f;

    private readonly DevServerFixture _server;

    public CatalogueTemplatesTests(DevServerFixture server) => _server = server;

    [Fact]
    public void EveryRegisteredTemplate_BuildsAsALessonPage_AndKeepsTheContractTheLessonReliesOn()
    {
        using var rig = new LessonRig(_server, TestTypes.SoundMinimalPair);
        rig.StartAtMainMenu();
        rig.OpenLesson(LessonRig.LessonOf("-1", FakeTest.Record(TestTypes.SoundMinimalPair, 1, "dog", "Hund")));
        var lesson = rig.Lesson;
        var content = lesson.TestScrollViewExtension!.ScrollRect!.Content!;
        var screenWidth = Screen.Width / lesson.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;

        var catalogue = LessonTypeCollectionsSO.CreateDefault();
        var failures = new List<string>();
        var checkedTemplates = 0;
        foreach (var entry in catalogue.LessonTypeCollections)
        {
            if (entry.TestType == TestTypes.SoundMinimalPair)
            {
                continue;
            }

            Assert.NotEmpty(entry.Tests);
            for (var t = 0; t < entry.Tests.Count; t++)
            {
                var where = entry.TestType + " template " + t;
                var before = rig.Log.Entries.Count;
                TestBaseController page;
                try
                {
                    page = GameObject.Instantiate(entry.Tests[t], content);
                }
                catch (Exception e)
                {
                    failures.Add(where + " does not build: " + e.Message);
                    continue;
                }

                checkedTemplates++;
                Check(page, entry.TestType, where, screenWidth, failures);
                page.Init(lesson, page.GetTestJson()!, lesson.MentorViewController);
                if (!ExitEndsBeforeBegin(rig, page))
                {
                    failures.Add(where + ": AnimateOut before BeginTest does not end within " + ExitLimitSeconds + " s");
                }

                for (var i = before; i < rig.Log.Entries.Count; i++)
                {
                    if (rig.Log.Entries[i].Type is LogType.Error or LogType.Exception)
                    {
                        failures.Add(where + " logged: " + rig.Log.Entries[i].Message);
                    }
                }

                EngineObject.Destroy(page.GameObject);
                rig.Loop.RunFrames(1, LessonRig.Frame);
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        // The reading tests at least: their kinds are the table's first built ones.
        Assert.True(checkedTemplates >= 8, checkedTemplates + " templates checked.");
    }

    private static void Check(TestBaseController page, TestTypes kind, string where, float screenWidth, List<string> failures)
    {
        var className = page.GetType().Name;
        if (LessonTypeCollectionsSO.TemplateClassNameOf(kind) is not null && !TableServes(kind, className))
        {
            failures.Add(where + ": the table does not list " + className + " for the kind");
        }

        var sample = page.GetTestJson();
        if (sample is null)
        {
            failures.Add(where + ": no sample record");
        }
        else if (!TableServes(sample.Type, className))
        {
            failures.Add(where + ": its sample record is of kind " + sample.Type + ", which the table does not serve with " + className);
        }

        if (page.GetComponent<ScreenReaderGroupRoot>() is null)
        {
            failures.Add(where + ": no screen-reader group on the page root");
        }

        if (!page.GameObject.Name.Contains(LessonController.PageGroupRootName, StringComparison.Ordinal))
        {
            failures.Add(where + ": the page root \"" + page.GameObject.Name + "\" lacks \"" + LessonController.PageGroupRootName + "\"");
        }

        if (Math.Abs(page.Transform.SizeDelta.X - screenWidth) > 0.5f)
        {
            failures.Add(where + ": " + page.Transform.SizeDelta.X + " wide, the screen " + screenWidth);
        }
    }

    // Whether a row of the table serves the kind with the class (a class may serve several kinds, a kind be listed twice).
    private static bool TableServes(TestTypes kind, string className)
    {
        foreach (var row in LessonTypeCollectionsSO.TemplateClassNames)
        {
            if (row.Key == kind && row.Value == className)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ExitEndsBeforeBegin(LessonRig rig, TestBaseController page)
    {
        if (page.AnimateOut() is not { } exit)
        {
            return true;
        }

        var routine = page.StartRoutine(exit);
        return rig.Loop.RunUntil(() => !routine.IsRunning, (int)(ExitLimitSeconds / LessonRig.Frame), LessonRig.Frame);
    }
}
