/*
 * Plays the multiple-choice block as a learner would, by tapping answer buttons found by their
 * text. Block takes one from the pool, records its finished events and calls Init with the
 * questions; Question builds these with the first answer as the correct one. The block reorders
 * the alternatives, so tests look buttons up by text and never by position. Time matters as well:
 * a right answer is reported after a delay, and rig.Run has to cover it.
 */
using System.Numerics;
using API.Models.CustomLessons;
using Logic;
using UI.UIControllers.Scenario;
using Vorlane.Engine.Logging;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>The multiple-choice block played with taps on its answer buttons.</summary>
public sealed class MultiChoiceBlockTests
{
    [Fact]
    public void AGroupOfQuestions_IsAnsweredWithTaps_WrongThenRight_ThenTheNextQuestion()
    {
        using var rig = new ExerciseRig();
        var (block, finished) = Block(rig, Question("Q1", "yes", "no", "maybe"), Question("Q2", "blue", "red"));

        // Question 1, a wrong press: reported at once with its index, the same question and order stay.
        var order = Texts(block);
        rig.Tap(ButtonOf(block, "no"));
        rig.Run(0.2f);
        // The reported index counts from 0 while CurrentQuestionNumber counts from 1, so the first
        // question is 0 here and 1 in the next check.
        Assert.Equal([(0, false)], finished);
        Assert.Equal(1, block.CurrentQuestionNumber);
        Assert.Equal(order, Texts(block));

        // The right press: about two seconds of highlight and wait, during which presses do nothing.
        rig.Tap(ButtonOf(block, "yes"));
        rig.Run(0.5f);
        rig.Tap(ButtonOf(block, "maybe"));
        rig.Run(1.0f);
        rig.Tap(ButtonOf(block, "maybe"));
        // 1.5 seconds after the right press the list still holds just the wrong answer: the right
        // one isn't reported yet and both presses on "maybe" were ignored. The 0.7 seconds that
        // follow bring the total to 2.2, past the delay.
        Assert.Single(finished);
        rig.Run(0.7f);
        Assert.Equal([(0, false), (0, true)], finished);

        // Question 2 uses two buttons and hides the third.
        Assert.Equal(2, block.CurrentQuestionNumber);
        Assert.Equal(2, block.AlternativeCount);
        Assert.False(block.alternativeControllers[2].GameObject.ActiveSelf);
        rig.Tap(ButtonOf(block, "blue"));
        rig.Run(2.2f);
        Assert.Equal((1, true), finished[^1]);
        Assert.True(block.CompletedTest);
    }

    [Fact]
    public void FourAlternatives_OfferThree_WithAWarning_AndACorrectOneIsAlwaysAmongThem()
    {
        using var rig = new ExerciseRig();
        using var logs = new LogCapture();
        {
            var question = Question("Q", "right", "w1", "w2", "w3");
            // Which three of the four are offered depends on chance, so one run could pass by
            // luck. Forty fixed seeds try many draws and keep a failure repeatable.
            for (var seed = 0; seed < 40; seed++)
            {
                RandomLogic.Seed(seed);
                var (block, _) = Block(rig, question);
                Assert.Equal(3, block.AlternativeCount);
                Assert.Contains("right", Texts(block));
                // Returned in each round so that the blocks don't pile up on the stage.
                PoolLogic.Put(block);
            }
        }

        Assert.True(logs.Contains(ScenarioTestMultiChoiceController.TooManyAlternativesMessage, LogType.Warning));
    }

    [Fact]
    public void TheSameQuestionShownAgain_StartsFromTheOrderTheLastShowingLeft()
    {
        using var rig = new ExerciseRig();
        var question = Question("Q", "a", "b", "c");
        var (block, _) = Block(rig, question);
        // Read after Init, which reorders the question's own list. ConvertAll makes a separate
        // list of texts, so a later reordering can't change it.
        var left = question.Alternatives!.ConvertAll(a => a.Text);
        Assert.Equal(left, Texts(block));
        block.Init([question]);
        // Reads the list again, because the second Init may have reordered it. The buttons must
        // match its present order, not the one saved above.
        Assert.Equal(question.Alternatives!.ConvertAll(a => a.Text), Texts(block));
    }

    private static (ScenarioTestMultiChoiceController Block, List<(int, bool)> Finished) Block(ExerciseRig rig, params ScenarioTestOptionDto[] questions)
    {
        var block = PoolLogic.Get<ScenarioTestMultiChoiceController>(rig.Stage);
        block.RectTransform.AnchorMin = block.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        block.RectTransform.AnchoredPosition = Vector2.Zero;
        var finished = new List<(int, bool)>();
        // Subscribed before Init so that no event can be missed.
        block.FinishedMultiChoiceQuestionAction += (q, c) => finished.Add((q, c));
        block.Init([.. questions]);
        rig.Run(0.2f);
        return (block, finished);
    }

    private static ScenarioTestOptionDto Question(string text, params string[] answers)
    {
        var alternatives = new List<ScenarioTestOptionAlternativeDto>();
        for (var i = 0; i < answers.Length; i++)
        {
            // The first answer is the correct one. The start index is -1 because these answers
            // have no position in a text.
            alternatives.Add(Alternative(answers[i], -1, correct: i == 0));
        }

        return new ScenarioTestOptionDto { ScenarioInteractiveElementType = ScenarioInteractiveElementType.MultiChoice, Text = text, TextLanguageId = English, Alternatives = alternatives };
    }

    private static List<string?> Texts(ScenarioTestMultiChoiceController block)
    {
        var texts = new List<string?>();
        // Goes up to AlternativeCount and not the length of the controller list, which can hold
        // hidden buttons that the current question doesn't use.
        for (var i = 0; i < block.AlternativeCount; i++)
        {
            texts.Add(block.alternativeControllers[i].Text);
        }

        return texts;
    }

    /// <summary>
    /// Skips inactive buttons, since a hidden one could still hold a text from an earlier question.
    /// The text must belong to a visible button, or the lookup yields null and the test fails here.
    /// </summary>
    private static Vorlane.Engine.RectTransform ButtonOf(ScenarioTestMultiChoiceController block, string text) =>
        block.alternativeControllers.Find(b => b.Text == text && b.GameObject.ActiveSelf)!.background!.Transform;
}
