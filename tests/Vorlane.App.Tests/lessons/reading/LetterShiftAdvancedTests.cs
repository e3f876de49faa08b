/*
 * Checks that the advanced letter-shift controller is an inert shell. It is put together by hand
 * with a card, started with a real word and submitted, and must then stay active, build nothing
 * and be absent from the lesson type catalogue.
 */
using API.Models.Lessons;
using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class LetterShiftAdvancedTests
{
    [Fact]
    public void TheAdvancedShell_HasAnEmptySample_BuildsNothing_NeverCompletes_AndIsNotInTheCatalogue()
    {
        using var scene = new WidgetScene();
        var go = new GameObject("Advanced Letter Shift Vocabulary", scene.Root);
        go.AddComponent<Canvas>();
        var card = new GameObject("Card", go.Transform).AddComponent<Image>();
        // The card starts fully transparent, so any fade-in started by the controller would show
        // up in the alpha checked at the end.
        card.Color = new Color(1f, 1f, 1f, 0f);
        var test = go.AddComponent<ReadingIsolationAdvancedLettershiftController>();
        test.SentenceBackground = card;

        var sample = test.GetTestJson()!;
        var empty = new LessonTestDto();
        Assert.Equal((empty.Type, empty.ExerciseWordId, empty.L1WordText, empty.L2WordText), (sample.Type, sample.ExerciseWordId, sample.L1WordText, sample.L2WordText));
        Assert.Empty(sample.DistractorLetterColumns);

        test.Init(null, new LessonTestDto { Type = TestTypes.ReadingIsolationAdvancedLetterShift, L2WordText = "disease" }, null);
        test.StartTest();
        test.SubmitButtonClicked();
        // Five seconds give delayed or animated building time to happen before its absence is
        // checked.
        scene.Loop.RunSeconds(5f, WidgetScene.Frame);

        Assert.True(test.IsTestActive);
        Assert.False(test.IsCompleted);
        Assert.Equal(0f, card.Color.A);
        // The card added above is the one child; no puzzle has been spawned beside it.
        Assert.Equal(1, go.Transform.ChildCount);
        Assert.Null(LessonTypeCollectionsSO.TemplateClassNameOf(TestTypes.ReadingIsolationAdvancedLetterShift));
        Assert.Null(LessonTypeCollectionsSO.CreateDefault().Find(TestTypes.ReadingIsolationAdvancedLetterShift));
    }
}
