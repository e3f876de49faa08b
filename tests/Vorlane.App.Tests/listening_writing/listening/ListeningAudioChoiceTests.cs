/*
 * Drives the four audio-choice pages, multichoice and elimination in isolation and in context, by
 * dragging option buttons into the drop area and submitting. A typical test builds a record,
 * starts the page in a rig, delivers the recorded clip requests, drags, submits, then reads the
 * verdict from TestResults. In multichoice the tested word is the right drop; in elimination the
 * distractors are, and Goal says how many must be dropped. Completions counts how often a result
 * was handed over, which catches a page that finishes twice.
 */
using API.Models.Lessons;
using Scenes;
using UI.Components.Audio;
using UI.UIControllers.Lessons.Tests.Listening;
using static Vorlane.App.Tests.ListeningWriting.Listening.ListeningRecords;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>The audio-choice listening pages, dragged and judged as a learner uses them.</summary>
public sealed class ListeningAudioChoiceTests
{
    [Fact]
    public void TwoDistractors_GiveThreeOptions_NamedByTheirCreationPlaces_TheTestedWordFetchingItsOwnClip()
    {
        using var rig = new ListeningPageRig<ListeningIsolationMultichoiceController>(ListeningChoiceTemplates.IsolationMultichoicePage);
        var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoice, "coffee", "Kaffee", ["Wasser", "Brot"]));

        var names = test.AudioPlayerButtons.Select(b => b.GameObject.Name).ToList();
        Assert.Equal(3, names.Count);
        var spoken = test.CorrectButton!;
        Assert.Equal("SpokenWord", spoken.GameObject.Name);
        // The tested word's place in the grid is looked up rather than assumed, so the test holds
        // wherever the button stands.
        var k = test.AudioPlayerButtonsSpawnAreaGrid!.DynamicLayoutGridObjects.FindIndex(o => ReferenceEquals(o.GameObject, spoken.GameObject));
        // Distractors are numbered by grid place, and the tested word uses up a number. With k = 1
        // the names are "Distractor 0", "SpokenWord" and "Distractor 2".
        var expected = Enumerable.Range(0, 3).Select(i => i == k ? "SpokenWord" : "Distractor " + i).Order();
        Assert.Equal(expected, names.Order());
        // Both sides are sorted because only the set of clips matters, not the order of the
        // requests. The tested word's request is for "files/audio/de/words/kaffee.ogg".
        Assert.Equal(new[] { AudioOf("Kaffee"), AudioOf("Wasser"), AudioOf("Brot") }.Order(), rig.Requests.Select(r => r.Request.RelativeAssetUrl).Order());

        rig.DeliverClips();
        Assert.Equal("Kaffee", spoken.L2WordText);
        Assert.Equal(["Brot", "Kaffee", "Wasser"], test.AudioPlayerButtons.Select(b => b.L2WordText).Order());
    }

    [Fact]
    public void Multichoice_ASecondOptionDroppedIsSentBack_AndTheOneChosenIsJudged()
    {
        using var rig = new ListeningPageRig<ListeningIsolationMultichoiceController>(ListeningChoiceTemplates.IsolationMultichoicePage);
        var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoice, "coffee", "Kaffee", ["Wasser", "Brot"]));
        rig.DeliverClips();
        var spoken = test.CorrectButton!;
        var other = test.AudioPlayerButtons.First(b => b != spoken);

        rig.Drag(spoken.Transform, test.ChoiceDropArea!.Rect);
        // The area already holds the tested word, so this option must go back to the grid instead
        // of replacing it.
        rig.Drag(other.Transform, test.ChoiceDropArea.Rect);

        Assert.Equal([spoken], test.ChosenOptions());
        Assert.Contains(other.DynamicLayoutGridObject!, test.AudioPlayerButtonsSpawnAreaGrid!.DynamicLayoutGridObjects);
        // Nothing has been submitted yet: the flag already follows the current choice.
        Assert.False(test.IncorrectWhenChecked);

        test.SubmitButtonClicked();
        // The second click must do nothing, which the single completion below proves.
        test.SubmitButtonClicked();
        Assert.Equal(("Kaffee", true), (test.TestResults.Answer, test.TestResults.IsCorrect));
        Assert.Equal(1, rig.Completions);
        Assert.True(spoken.IsCorrect);
        // The combined condition is false only when the drop area and the spawn area are both
        // disabled, so nothing can be dragged after the verdict.
        Assert.False(test.ChoiceDropArea.Enabled || test.AudioPlayerButtonsSpawnArea!.Enabled);
    }

    [Fact]
    public void ContextMultichoice_ASecondOptionDroppedTakesThePlaceOfTheFirst_AndAWrongAnswerMarksTheSentenceWord()
    {
        using var rig = new ListeningPageRig<ListeningContextMultiChoiceController>(ListeningChoiceTemplates.ContextMultichoicePage);
        var test = rig.Start(Choice(TestTypes.ListeningContextMultichoice, "water", "Wasser", ["Kaffee", "Brot"], ["Ein", "Glas", "Wasser", "bitte"]));
        rig.DeliverClips();
        var spoken = test.CorrectButton!;
        var wrong = test.AudioPlayerButtons.First(b => b != spoken);

        rig.Drag(spoken.Transform, test.ChoiceDropArea!.Rect);
        // Here the later drop wins, the opposite of the isolation page, so the right option is
        // pushed out and the answer becomes wrong.
        rig.Drag(wrong.Transform, test.ChoiceDropArea.Rect);
        Assert.Equal([wrong], test.ChosenOptions());
        Assert.True(test.IncorrectWhenChecked);

        test.SubmitButtonClicked();

        Assert.Equal((wrong.L2WordText, false), (test.TestResults.Answer, test.TestResults.IsCorrect));
        // On the context page a wrong answer marks the tested option as incorrect, whereas the
        // isolation page shows it as correct.
        Assert.True(spoken.IsIncorrect);
        // "Wasser" stands at index 2 of the sentence, where the record helper found it.
        Assert.Equal(UI.Components.Elements.WordInstance.WordTypeEnum.Incorrect, test.Words[2].WordType);
        Assert.Equal(["Ein Glas Wasser bitte"], test.TestResults.L2Sentences);
    }

    /// <summary>
    /// There are three distractors, so one or two drops fall short of the goal and three reach it.
    /// In the last row the three dropped are the tested word and two distractors: enough to submit,
    /// but wrong.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(3, true, true)]
    public void Elimination_TheGoalIsEveryDistractor_AFourthDropIsRefused_AndTheTestedWordAmongThemIsWrong(int dropped, bool submittable, bool withTestedWord)
    {
        using var rig = new ListeningPageRig<ListeningIsolationMultichoiceEliminationController>(ListeningChoiceTemplates.IsolationEliminationPage);
        var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoiceElimination, "bread", "Brot", ["Apfel", "Kaffee", "Wasser"]));
        rig.DeliverClips();
        var order = test.AudioPlayerButtons.Where(b => b != test.CorrectButton).ToList();
        if (withTestedWord)
        {
            // Put first, the tested word is sure to be among the three dropped, and order[3] is
            // the distractor left over for the refused fourth drop.
            order.Insert(0, test.CorrectButton!);
        }

        foreach (var option in order.Take(dropped))
        {
            rig.Drag(option.Transform, test.ChoiceDropArea!.Rect);
        }

        Assert.Equal(3, test.Goal);
        Assert.Equal(submittable, test.ChosenOptions().Count == test.Goal);
        if (withTestedWord)
        {
            // A fourth option has no room.
            rig.Drag(order[3].Transform, test.ChoiceDropArea!.Rect);
            Assert.Equal(3, test.ChosenOptions().Count);
        }

        test.SubmitButtonClicked();
        // Below the goal a submit hands over no result, so there is no verdict to read.
        if (!submittable)
        {
            Assert.Equal(0, rig.Completions);
            return;
        }

        Assert.Equal(!withTestedWord, test.TestResults.IsCorrect);
        // The answer lists the chosen words in the order the page holds them, joined by commas
        // without spaces.
        Assert.Equal(string.Join(",", test.ChosenOptions().Select(o => o.L2WordText)), test.TestResults.Answer);
    }

    [Fact]
    public void Elimination_TwoHelpsLowerTheGoalToNothing_AndTheEmptyChoiceIsRight()
    {
        using var rig = new ListeningPageRig<ListeningContextMulitchoiceEliminationController>(ListeningChoiceTemplates.ContextEliminationPage);
        var test = rig.Start(Choice(TestTypes.ListeningContextMultichoiceElimination, "apple", "Apfel", ["Brot", "Wasser"], ["Ich", "esse", "einen", "Apfel"]));

        // Each help removes one distractor and lowers the goal by one: 2, then 1, then 0.
        test.HelpButtonClicked();
        test.HelpButtonClicked();
        rig.Run(0.5f);

        Assert.Equal(0, test.Goal);
        // Read after half a second of frames, when the removed options have gone and the tested
        // word is the only one left.
        Assert.Equal([test.CorrectButton!], test.AudioPlayerButtons);
        test.SubmitButtonClicked();
        // With the goal at 0 and nothing dropped, the counts match, so the submit is accepted with
        // an empty answer.
        Assert.Equal((string.Empty, true), (test.TestResults.Answer, test.TestResults.IsCorrect));
        // Help after the verdict must not remove the last option.
        test.HelpButtonClicked();
        Assert.Single(test.AudioPlayerButtons);
    }

    [Fact]
    public void AHelpRemovalStillShrinkingAtTheSubmit_ChangesNeitherTheVerdictNorTheGoal_NorCompletesAgain()
    {
        using var rig = new ListeningPageRig<ListeningIsolationMultichoiceEliminationController>(ListeningChoiceTemplates.IsolationEliminationPage);
        var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoiceElimination, "bread", "Brot", ["Apfel", "Kaffee"]));
        rig.DeliverClips();
        // ToList takes a copy first, so the loop does not depend on the page's own button list
        // while drags change the page.
        foreach (var option in test.AudioPlayerButtons.Where(b => b != test.CorrectButton).ToList())
        {
            rig.Drag(option.Transform, test.ChoiceDropArea!.Rect);
        }

        test.HelpButtonClicked();
        // No frame runs between help and submit, so the removal is still under way when the
        // verdict is made. The second of frames that follows gives it time to end and do any
        // damage.
        test.SubmitButtonClicked();
        rig.Run(1f);

        Assert.True(test.TestResults.IsCorrect);
        // The parts are sorted because the order of the drops follows the page's order of the
        // buttons.
        Assert.Equal("Apfel,Kaffee", string.Join(",", test.TestResults.Answer!.Split(',').Order()));
        Assert.Equal(2, test.Goal);
        Assert.Equal(2, test.AudioPlayerButtons.Count);
        Assert.Equal(1, rig.Completions);
    }

    [Theory]
    [InlineData(TestTypes.ListeningContextMultichoice)]
    [InlineData(TestTypes.ListeningContextMultichoiceElimination)]
    public void AContextRecordWithoutASentence_ShowsNone_AndStaysAnswerable(TestTypes kind)
    {
        // The rig is typed on the shared base class, so that one variable can hold either page's
        // template.
        using var rig = new ListeningPageRig<ListeningAudioChoiceTest>(kind == TestTypes.ListeningContextMultichoice ? ListeningChoiceTemplates.ContextMultichoicePage : ListeningChoiceTemplates.ContextEliminationPage);
        var test = rig.Start(Choice(kind, "water", "Wasser", ["Kaffee"]));
        rig.DeliverClips();
        Assert.Empty(test.Words);
        Assert.Empty(test.TestResults.L2Sentences);

        // The right drop depends on the kind: the tested word for multichoice, and for elimination
        // the one distractor, which meets a goal of 1.
        var drag = kind == TestTypes.ListeningContextMultichoice ? test.CorrectButton! : test.AudioPlayerButtons.First(b => b != test.CorrectButton);
        rig.Drag(drag.Transform, test.ChoiceDropArea!.Rect);
        test.SubmitButtonClicked();

        Assert.True(test.TestResults.IsCorrect);
    }

    [Fact]
    public void IsolationMultichoice_AWrongAnswer_ShowsTheTestedWordInItsCorrectColour()
    {
        using var rig = new ListeningPageRig<ListeningIsolationMultichoiceController>(ListeningChoiceTemplates.IsolationMultichoicePage);
        var test = rig.Start(Choice(TestTypes.ListeningIsolationMultichoice, "coffee", "Kaffee", ["Wasser"]));
        var wrong = test.AudioPlayerButtons.First(b => b != test.CorrectButton);

        rig.Drag(wrong.Transform, test.ChoiceDropArea!.Rect);
        test.SubmitButtonClicked();
        rig.Run(0.5f);

        Assert.False(test.TestResults.IsCorrect);
        Assert.True(test.CorrectButton!.IsCorrect);
        // The icon's own colour is compared as well as the flag, so a state that is set but not
        // drawn would fail.
        Assert.Equal(test.CorrectButton.CorrectColor, test.CorrectButton.IconImage!.Color);
    }
}
