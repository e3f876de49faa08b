/*
 * Fills one of three pages with sample test elements, so their look can be checked without a
 * running scenario. A coroutine waits for the element pool, makes sure a scenario is set, then
 * builds the chosen page from the top edge down. Most elements go through Add, which takes one
 * from the pool, initialises and places it, and returns the y for the next. The multiple-choice
 * block and the puzzle's button come from pools of their own and are placed directly. The small
 * factory methods at the end only build the sample data. Page and Column must be set before the
 * coroutine starts.
 */
using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Scenes;
using UI.Models.CustomLessons;
using UI.UIControllers;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the test-element scenes: loads "Managers" like any content scene, waits for its pools, then takes one
/// element of each kind from them and stacks them down the screen, as a test stage would.
/// </summary>
internal sealed class TestElementsPreview : BaseController
{
    private const float Gap = 32f;
    private const short English = 1;

    /// <summary>Which page: 0 texts, blanks, dialogue and players; 1 picture, definition and multiple choice; 2 the puzzle.</summary>
    public int Page { get; set; }

    /// <summary>
    /// Parent handed to the pools for each element taken; positions are measured from its top edge.
    /// </summary>
    public RectTransform? Column { get; set; }

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        // The pools fill some frames after the start, so this looks again each frame. Only the
        // element pool is tested, yet the multiple-choice and puzzle button pools must be ready by
        // then too.
        while (!PoolLogic.Has<ScenarioInteractiveElementController>())
        {
            yield return null;
        }

        // Set before any element is initialised; a scenario that is already there is kept.
        ScenarioController.ScenarioV1Dto ??= new CustomLessonScenarioV1Dto { LanguageId = English };
        // Positions run downwards from the top edge, so y starts negative and shrinks with each
        // element.
        var y = -Look.SafeMargin * 2f;
        if (Page == 0)
        {
            // The first/last flags join these two texts into one block: the first row leaves no
            // gap below it, the second closes the block.
            y = Add(ScenarioNodeType.TestComprehension, Text(ScenarioInteractiveElementType.Text, "Mia orders breakfast at the café near the station.", ScenarioElementAlignmentType.Left), y, first: true, last: false);
            y = Add(ScenarioNodeType.TestComprehension, Text(ScenarioInteractiveElementType.Text, "She reads the menu twice.", ScenarioElementAlignmentType.Left), y, first: false, last: true);
            // The numbers are the answers' start indexes in the sentence: "would" begins at 2, "
            // like" at 7 with its leading space, "coffee" at 15. Changing the sentence means
            // counting them again.
            y = Add(ScenarioNodeType.TestRule, Blank(ScenarioInteractiveElementType.FillInBlankWriting, "I would like a coffee, please.", ("would", 2), (" like", 7), ("coffee", 15)), y, first: true, last: false);
            y = Add(ScenarioNodeType.TestRule, Blank(ScenarioInteractiveElementType.FillInBlankDistractors, "The cat is on the mat.", ("cat", 4)), y, first: false, last: true);
            y = Add(ScenarioNodeType.TestDialog, Dialog("Hello! What can I get you?", ScenarioElementAlignmentType.Left), y);
            y = Add(ScenarioNodeType.TestDialog, Dialog("A tea with milk, please.", ScenarioElementAlignmentType.Right), y);
            y = Add(ScenarioNodeType.TestDialog, Text(ScenarioInteractiveElementType.Text, "The waiter smiles.", ScenarioElementAlignmentType.Middle), y);
            y = Add(ScenarioNodeType.TestListenFillInBlank, Clip(ScenarioInteractiveElementType.ListenButton), y);
            // Nothing follows on this page, so the returned position is dropped.
            Add(ScenarioNodeType.TestListenWithSlider, Clip(ScenarioInteractiveElementType.ListenButtonWithSlider), y);
            yield break;
        }

        if (Page == 2)
        {
            Puzzle(y);
            yield break;
        }

        var picture = new ScenarioStageTestOption(new ScenarioTestOptionDto { ScenarioInteractiveElementType = ScenarioInteractiveElementType.Image }) { Texture2D = Picture() };
        y = Add(ScenarioNodeType.TestImage, picture, y);
        var definition = Text(ScenarioInteractiveElementType.Definition, "The <b>cat</b> sat on the mat.", ScenarioElementAlignmentType.Left);
        // The explanation has to be in place before Add, which initialises the element from the
        // option.
        definition.ScenarioTestOption!.Explanation = "A cat is a small animal with soft fur.";
        definition.ScenarioTestOption.ExplanationLanguageId = English;
        y = Add(ScenarioNodeType.TestDefinition, definition, y);

        // This block is not an interactive element, so it bypasses Add; being last on the page,
        // its height is not needed.
        var block = PoolLogic.Get<ScenarioTestMultiChoiceController>(Column);
        Place(block.RectTransform, y);
        block.Init([Question("Where does Mia eat?", "At the café", "At home", "On the train")]);
        yield break;
    }

    private void Puzzle(float y)
    {
        var puzzle = Text(ScenarioInteractiveElementType.AssociationPuzzle, null, ScenarioElementAlignmentType.Left);
        puzzle.ScenarioTestOption!.Alternatives = [Pair("Hund", "dog"), Pair("Katze", "cat"), Pair("Maus", "mouse")];
        // The option was wrapped before its alternatives existed, so the stage-side list is filled
        // by hand, one wrapper per pair, before Init reads the option.
        foreach (var alternative in puzzle.ScenarioTestOption.Alternatives)
        {
            puzzle.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
        }

        var element = PoolLogic.Get<ScenarioInteractiveElementController>(Column);
        element.Init(ScenarioNodeType.TestAssociationPuzzle, puzzle, 1080f - 2f * Look.SafeMargin, 900f, true, true);
        Place(element.RectTransform, y);
        element.canvasGroup!.Alpha = 1f;
        y -= element.Height + Gap;
        // The button sits one gap below the puzzle and reports its clicks to the puzzle's own
        // controller, which is there only after the element's Init.
        var button = PoolLogic.Get<ScenarioAssociationPuzzleButtonController>(Column);
        Place(button.RectTransform, y);
        button.AssociationPuzzleButtonClickedAction = element.AssociationPuzzleController!.AssociationButtonClicked;
    }

    /// <summary>
    /// Returns the top of the next element. With a Gap of 32, a first row of height 100 placed at
    /// -100 returns -200 when it isn't last; a last row of height 80 placed there returns -312.
    /// </summary>
    private float Add(ScenarioNodeType node, ScenarioStageTestOption option, float y, bool first = true, bool last = true)
    {
        var element = PoolLogic.Get<ScenarioInteractiveElementController>(Column);
        // Init takes last before first, the reverse of this method's own parameters. Height is
        // read only after it.
        element.Init(node, option, 1080f, 1200f, last, first);
        Place(element.RectTransform, y);
        // Shows the element at once, as no stage runs here to fade it in.
        element.canvasGroup!.Alpha = 1f;
        return y - element.Height - (last ? Gap : 0f);
    }

    /// <summary>
    /// Anchor and pivot are both top centre, so y is the element's upper edge and heights can
    /// simply be subtracted. The scale is reset because a pooled object may bring another one
    /// along.
    /// </summary>
    private static void Place(RectTransform t, float y)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.AnchoredPosition = new Vector2(0f, y);
        t.LocalScale = Vector3.One;
    }

    private static ScenarioStageTestOption Text(ScenarioInteractiveElementType kind, string? text, ScenarioElementAlignmentType alignment) =>
        new(new ScenarioTestOptionDto { ScenarioInteractiveElementType = kind, Text = text, TextLanguageId = English, ElementAlignmentType = alignment });

    /// <summary>
    /// A spoken line is a plain text option with a mentor and audio set to play before; the
    /// narration on the same page has neither.
    /// </summary>
    private static ScenarioStageTestOption Dialog(string text, ScenarioElementAlignmentType alignment)
    {
        var option = Text(ScenarioInteractiveElementType.Text, text, alignment);
        option.ScenarioTestOption!.Mentor = MentorEnum.Tez;
        option.ScenarioTestOption.AudioPlayType = ScenarioAudioPlayType.PlayBefore;
        return option;
    }

    private static ScenarioStageTestOption Blank(ScenarioInteractiveElementType kind, string text, params (string Text, int Start)[] answers)
    {
        var option = Text(kind, text, ScenarioElementAlignmentType.Left);
        option.ScenarioTestOption!.Alternatives = [];
        foreach (var (answer, start) in answers)
        {
            option.ScenarioTestOption.Alternatives.Add(new ScenarioTestOptionAlternativeDto(answer, start, null) { Correct = true, TextLanguageId = English });
        }

        // A wrong answer for both kinds of blank: it has no place in the sentence, hence start -1,
        // and isn't marked correct.
        option.ScenarioTestOption.Alternatives.Add(new ScenarioTestOptionAlternativeDto("dog", -1, null) { TextLanguageId = English });
        return option;
    }

    private static ScenarioStageTestOption Clip(ScenarioInteractiveElementType kind) =>
        new(new ScenarioTestOptionDto { ScenarioInteractiveElementType = kind }) { SnippetAudioClip = Vorlane.Engine.Audio.AudioClip.Create("sample", 65_000, 1, 1000) };

    private static ScenarioTestOptionDto Question(string text, params string[] answers)
    {
        var alternatives = new List<ScenarioTestOptionAlternativeDto>();
        // The first answer passed is the correct one.
        for (var i = 0; i < answers.Length; i++)
        {
            alternatives.Add(new ScenarioTestOptionAlternativeDto(answers[i], -1, null) { Correct = i == 0, TextLanguageId = English });
        }

        return new ScenarioTestOptionDto { ScenarioInteractiveElementType = ScenarioInteractiveElementType.MultiChoice, Text = text, TextLanguageId = English, Alternatives = alternatives };
    }

    private static ScenarioTestOptionAlternativeDto Pair(string text, string associated) =>
        new(text, -1, null) { Correct = true, TextLanguageId = English, AssociatedText = associated, AssociatedTextLanguageId = English };

    // A bright sky over a green hill, drawn here so the scene needs no server picture.
    private static Texture2D Picture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size, "sample-picture");
        Color32 hillColour = Look.Correct;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The hill begins below row 85 (128 * 2 / 3), shifted by up to 12 rows along
                // roughly one sine wave across the width. Sky rows therefore end by 97, where red
                // is still 152, so the byte casts can't wrap.
                var hill = y > size * 2 / 3 + (int)(12 * MathF.Sin(x / 20f));
                texture.SetPixel(x, y, hill ? hillColour : new Color32((byte)(200 - y / 2), (byte)(225 - y / 4), 255, 255));
            }
        }

        texture.Apply();
        return texture;
    }
}
