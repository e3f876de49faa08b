/*
 * Checks that three reading test pages allocate nothing per frame once they have come to rest,
 * with drawing counted in. A page name from the theory data picks a template and a matching
 * record, and the rig starts the page with them. Multiple-choice pages are also answered first, so
 * their state after an answer is the one measured.
 */
using Scenes;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>The reading pages on their own (no lesson, no mentor): once built and settled, a frame allocates nothing.</summary>
public sealed class ReadingPagesIdleTests
{
    public static TheoryData<string> Pages => ["context", "isolation", "select"];

    [Theory]
    [MemberData(nameof(Pages))]
    public void IdleFramesOfABegunPage_AllocateNothing_DrawingIncluded(string page)
    {
        using var rig = new ControlsRig();
        TestBaseController test = page switch
        {
            "context" => GameObject.Instantiate(ReadingMultichoiceTemplates.ContextPage, rig.Root),
            "isolation" => GameObject.Instantiate(ReadingMultichoiceTemplates.IsolationPage, rig.Root),
            _ => GameObject.Instantiate(ReadingSelectAssociatedTemplates.Page, rig.Root),
        };
        // Both switches send "select" to the default arm, so a name added to Pages without its own
        // arms would run as the select page.
        var record = page switch
        {
            "context" => Context(5001, "dog", "Hund", ["Der", "Hund", "schläft", "im", "Garten", "."], 1, "Katze", "Vogel", "Fisch"),
            "isolation" => Isolation(5002, "cat", "Katze", "Hund", "Pferd", "Kuh"),
            _ => Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel"),
        };
        rig.StartPage(test, record);
        if (test is TestMultiChoice choice)
        {
            // Candidates need 0.75 s to grow in (0.5 s delay, 0.25 s growth), so the click waits 1
            // s.
            rig.Run(CandidatesShown);
            choice.DistractorWordClicked(choice.CorrectDistractor!);
        }

        rig.Run(3f);
        rig.AssertIdleFramesAllocateNothing(5, "The page's card and words should be drawn.");
    }
}
