using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The reading test of kind 6: the L2 sentence as a line of word tiles, and the learner taps the word that translates
/// the L1 word the mentor names. A wrong tap costs that tile (it turns the wrong colour and stops reacting) and a
/// sound; the right tap completes the test. Taps are judged on the sentence's own words, not on the script-fixed
/// texts the tiles show. A sentence without the word completes as wrong once every tile has been tapped away, so no
/// record can leave the learner stuck. There is no submit button, no answer update and no help of its own.
/// Lifecycle: the contract's; <see cref="BeginTest"/> builds the tiles once; each tile takes one tap.
/// </summary>
public sealed class ReadingSelectAssociatedFromContextController : TestBaseController
{
    /// <summary>Font size of the tiles unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    /// <summary>The mentor's line.</summary>
    public const string LocateTerm = "TezLocateWordSentence01";

    /// <summary>Posted on the right tap.</summary>
    public const string CorrectTapEvent = "SoundEffects/UI/TextTyping/MenuTextType";

    /// <summary>Posted on every wrong tap.</summary>
    public const string WrongTapEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    /// <summary>Seconds a tile takes to grow in.</summary>
    public const float TileInDuration = 0.25f;

    // The text-in settings when no text-animation manager is alive (its own defaults).
    private const Ease FallbackTextInEase = Ease.OutBack;
    private const float FallbackTextInDelay = 1f;

    private const string SampleJson =
        """
        {
          "type": 6,
          "exerciseWordId": 1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "rente", "l1FriendlyPos": "Substantiv",
          "l2Id": 1, "l2Name": "English", "l2WordText": "interest", "l2FriendlyPos": "Noun",
          "description": "Desc",
          "l2WordInUseAudioUrl": "",
          "l1WordInUseAudioUrl": "",
          "alignedSentences": [{
            "l1WordText": "rente", "l1WordId": 477, "l1WordAlignmentIndex": 2,
            "l2WordText": "interest", "l2WordId": 12, "fallback": true,
            "sentenceL1": { "language": "nb", "words": [{ "text": "rente", "alignments": [2] }] },
            "sentenceL2": { "language": "en", "words": [
              { "text": "to", "alignments": [] }, { "text": "higher", "alignments": [] }, { "text": "interest", "alignments": [] }
            ] }
          }]
        }
        """;

    private readonly List<WordInstance> _words = [];

    // The sentence's own word of each tile, in tile order: what a tap is judged on.
    private readonly List<string> _sourceTexts = [];
    private readonly ElementInstance.ClickedDelegate _onClicked;
    private int _tappable;

    public ReadingSelectAssociatedFromContextController()
    {
        _onClicked = WordClickedEvent;
    }

    /// <summary>The template each word tile is made from.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The sentence's background; the test leaves it as the template has it.</summary>
    public Image? SentenceBackground { get; set; }

    /// <summary>The flow layout of the tiles.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>Font size of the tiles.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The tiles in sentence order.</summary>
    public IReadOnlyList<WordInstance> Words => _words;

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>
    /// Expects the L2 word, lays the sentence out as tappable tiles that grow in together, lets the mentor ask for the
    /// word, and with the screen reader on announces the line and the sentence and opens the tiles to it.
    /// </summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        SetCorrect(test.L2WordText);
        var words = test.AlignedSentence?.SentenceL2?.Words;

        // The contract has put the sentence into the result already; this test lists it a second time, as the
        // server receives it from every tap-the-word result.
        var sentence = ReadingTestLogic.JoinWords(words);
        if (words is not null)
        {
            TestResults.L2Sentences.Add(sentence);
        }

        var grid = SentenceArea;
        if (grid is not null)
        {
            grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        }

        if (words is not null && grid is not null && WordTemplate is not null)
        {
            var settings = TextAnimationManager.instance;
            var ease = settings?.TextInEase ?? FallbackTextInEase;
            var delay = settings?.TextInDelay ?? FallbackTextInDelay;
            for (var i = 0; i < words.Count; i++)
            {
                SpawnTile(grid, words[i]?.Text ?? string.Empty, ease, delay);
            }

            grid.Redraw(moveInstant: false);
        }

        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }
        var line = ReadingTestLogic.Line(LocateTerm, test, withL2Word: false);
        MentorViewController?.ShowDialogue(line, Correct ?? string.Empty, hideBubble: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line) + sentence);
            for (var i = 0; i < _words.Count; i++)
            {
                if (_words[i].GetComponent<ScreenReaderButton>() is { } button)
                {
                    button.Enabled = true;
                }
            }
        }

        // Nothing to tap at all: the test cannot be answered and ends as wrong at once.
        if (_words.Count == 0)
        {
            CompleteUnanswerable(string.Empty);
        }
    }

    /// <summary>
    /// A tap on a tile: right when its sentence word equals the expected word (ordinal, ignoring case), which
    /// completes the test; a wrong tap disables that tile. Each tile takes one tap; the word in use plays after every
    /// tap. Elements that are not this test's live tiles are ignored.
    /// </summary>
    public void WordClickedEvent(ElementInstance elementInstance)
    {
        if (elementInstance is not WordInstance tile || tile.IsDestroyed || IsCompleted)
        {
            return;
        }

        var index = _words.IndexOf(tile);
        if (index < 0)
        {
            return;
        }

        var text = _sourceTexts[index];
        var correct = string.Equals(text, Correct, StringComparison.OrdinalIgnoreCase);
        TestResults.Answer = text;
        TestResults.IsCorrect = correct;
        _tappable--;
        if (correct)
        {
            CompleteTest(TestResults);
            for (var i = 0; i < _words.Count; i++)
            {
                _words[i].SetInteractable(false);
            }

            AudioManager.Instance?.PostEvent(CorrectTapEvent);
            MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
            tile.SetWordType(WordType.Correct, isRTL: false, updateGrid: true);
            CorrectAnimation(tile);
        }
        else
        {
            tile.SetInteractable(false);
            tile.PlayInCorrectAnimation();
            MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
            AudioManager.Instance?.PostEvent(WrongTapEvent);
            LessonController?.WrongAnswerInTest();
        }

        tile.ClickedEvent -= _onClicked;
        LessonController?.PlayVoiceAudio(Test?.L2WordInUseAudioUrl);

        // The sentence held no tile with the word: once every tile is gone the test ends as wrong.
        if (!correct && _tappable <= 0)
        {
            CompleteUnanswerable(text);
        }
    }

    /// <summary>The tile's right-colour animation.</summary>
    public override void CorrectAnimation(WordInstance? word) => word?.PlayCorrectAnimation();

    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    /// <summary>Not reached: the test shows no submit button. Does nothing.</summary>
    public override void SubmitButtonClicked()
    {
    }

    /// <summary>Not reached: a tap is the answer itself. Does nothing.</summary>
    public override void AnswerUpdated()
    {
    }

    /// <summary>Not reached: a wrong tap colours its tile directly. Does nothing.</summary>
    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn()
    {
        yield break;
    }

    public override IEnumerator? AnimateOut()
    {
        yield break;
    }

    private void SpawnTile(DynamicLayoutGrid grid, string text, Ease ease, float delay)
    {
        var tile = GameObject.Instantiate(WordTemplate!, grid.Rect);
        tile.SetFontProperties(FontSize, updateGrid: true);
        tile.Init(ReadingTestLogic.L2Word(text, WordType.RegularLight));
        tile.SetInteractable(true);
        tile.ClickedEvent += _onClicked;
        if (tile.DynamicLayoutGridObject is { } gridObject)
        {
            grid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
        }

        _words.Add(tile);
        _sourceTexts.Add(text);
        _tappable++;
        if (tile.ContentRect is { } content)
        {
            content.LocalScale = Vector3.Zero;
            content.TweenScale(1f, TileInDuration).SetEase(ease).SetDelay(delay);
        }
    }

    private void CompleteUnanswerable(string answer)
    {
        TestResults.Answer = answer;
        TestResults.IsCorrect = false;
        CompleteTest(TestResults);
    }
}
