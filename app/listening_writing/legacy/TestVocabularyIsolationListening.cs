using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Managers;
using Models;
using UI.Components.Audio;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Components.Lessons;
using UI.Logic;
using UI.UIControllers.Lessons.Tests.Listening;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Deprecated;

/// <summary>
/// The line-connect listening test (kind 14): the learner hears the tested word on the audio button and drags a line
/// from the connector under it to the word of the L2 sentence that says it. The verdict comes from what the line
/// connects: right when it ends on a word at one of the positions aligned to the tested L1 word; a submit with no line
/// is not right. A wrong submit leaves the test open for another line; a right one completes it.
/// <para>Lifecycle: the contract's. Awake (creation) centres the audio button and hides its content;
/// <see cref="BeginTest"/> takes the answer, builds the sentence with a connector above every word, subscribes help,
/// asks and fetches the word's clip (not with the screen reader on), then the entrance brings in the words, the
/// button and the start connector; each new line re-judges and shows the submit button; <see cref="AnimateOut"/>
/// (also before the test began) gives help back and shrinks the words and the button.</para>
/// </summary>
public sealed class TestVocabularyIsolationListening : TestBaseController
{
    public const string IntroTerm = "TezDragLine01";
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezDragLineIncorrect";
    public const string WrongTapEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    /// <summary>Font size of the sentence words unless the template sets another.</summary>
    public const float DefaultFontSize = 90f;

    /// <summary>Seconds of a marked word's colour change.</summary>
    public const float MarkDuration = 0.3f;

    /// <summary>Seconds of the button's and the start connector's entrance, and of a help shrink.</summary>
    public const float StepSeconds = 0.15f;

    /// <summary>Where the start connector settles under the audio button, in the button's space.</summary>
    public static readonly Vector3 StartConnectorPosition = new(0f, -105f, 0f);

    // The text animation settings when no text-animation manager is alive (its own defaults).
    private const float FallbackTextInDuration = 0.4f;
    private const float FallbackTextInWordDelay = 0.2f;
    private const float FallbackTextOutDuration = 0.6f;
    private const Ease FallbackTextOutEase = Ease.InBack;

    private const string SampleJson =
        "{ 'type': 14, 'exerciseWordId': 1, 'l1Id': 3, 'l1Name': 'Norwegian', 'l1WordText': 'grønnsak', 'l2Id': 1, " +
        "'l2Name': 'English', 'l2WordText': 'interest', 'l2AudioUrl': 'sound/exerciseword/8962/l2', 'description': 'Desc', " +
        "'alignedSentences': [{ 'l1WordAlignmentIndex': 0, " +
        "'sentenceL1': { 'language': 'nb', 'words': [{ 'text': 'grønnsak', 'alignments': [2] }] }, " +
        "'sentenceL2': { 'language': 'no', 'words': [" +
        "{ 'text': 'en', 'alignments': [] }, { 'text': 'liten', 'alignments': [] }, { 'text': 'grønnsak', 'alignments': [] }] } }] }";

    private readonly HelpSubscription _help;
    private readonly List<WordInstance> _words = [];
    private readonly List<WordInstance> _incorrectWords = [];
    private readonly List<string> _sourceTexts = [];
    private readonly List<int> _answerPositions = [];
    private readonly List<WordInstance> _shrunk = [];
    private readonly Action<int> _onConnected;
    private readonly Action<AudioReturnData> _onClip;
    private int _correctWordIndex = -1;
    private WordInstance? _markedWrong;

    public TestVocabularyIsolationListening()
    {
        _help = new HelpSubscription(HelpButtonClicked);
        _onConnected = LineConnected;
        _onClip = OnClipArrived;
    }

    /// <summary>The template of one sentence word.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow layout of the sentence words.</summary>
    public DynamicLayoutGrid? SentenceAreaGrid { get; set; }

    /// <summary>The template of a connector: placed above every word, and once under the audio button.</summary>
    public Func<RectTransform?, RectTransform>? LineConnectorTemplate { get; set; }

    /// <summary>The connector under the audio button, where the line starts; made by the entrance.</summary>
    public RectTransform? DummyLineConnector { get; private set; }

    /// <summary>The audio button of the word.</summary>
    public AudioPlayerButtonController? audioPlayerButtonController { get; set; }

    /// <summary>The line the learner drags; it takes the start connector when the entrance makes it.</summary>
    public LineConnectorController? LineConnector { get; set; }

    /// <summary>The verdict a submit applies (true = wrong); wrong until a line ends on the right word.</summary>
    public bool IncorrectWhenChecked { get; set; } = true;

    public Color CorrectColor { get; set; } = Color.Green;

    public Color WrongColor { get; set; } = Color.Red;

    /// <summary>Font size of the sentence words.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The sentence tiles in order.</summary>
    public IReadOnlyList<WordInstance> Words => _words;

    /// <summary>The tile whose text equals the answer, or none (an answer of several words).</summary>
    public WordInstance? CorrectWord { get; private set; }

    /// <summary>Every tile not at an answer position.</summary>
    public IReadOnlyList<WordInstance> IncorrectWords => _incorrectWords;

    /// <summary>The position of the marked word: the last L2 position aligned to the tested L1 word (-1 without).</summary>
    public int CorrectWordIndex => _correctWordIndex;

    public override void SetTestJson() => Test = ListeningSamples.Parse(SampleJson);

    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        TakeAnswer(test);
        BuildSentence(test);

        // The lesson runs the exit of its first page before the page begins; the line opens only now.
        if (LineConnector is not null)
        {
            LineConnector.IsLocked = false;
        }

        _help.Subscribe();
        var intro = ListeningTestLogic.Line(IntroTerm, test);
        MentorViewController?.ShowDialogue(intro, string.Empty, hideBubble: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(intro) + ReadingTestLogic.JoinWords(test.AlignedSentence?.SentenceL2?.Words), interruptible: true, allowVoiceOver: true, interruptsElements: true);
            for (var i = 0; i < _words.Count; i++)
            {
                if (_words[i].GetComponent<UI.Components.Accessibility.ScreenReaderButton>() is { } button)
                {
                    button.Enabled = true;
                }
            }
        }
        else if (!string.IsNullOrWhiteSpace(test.L2AudioUrl))
        {
            AudioPlayerButtonController.ClipFetcher?.Invoke(new AudioFetchData(test.L2AudioUrl, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, -1), _onClip);
        }

        StartRoutine(AnimateIn()!);
    }

    /// <summary>
    /// Judges what the line connects: right shows the word in the right colour, celebrates and completes the test;
    /// wrong shows the connected word in the wrong colour, sounds, counts against the streak and leaves the test open.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        if (IsCompleted || Test is null)
        {
            return;
        }

        var connected = LineConnector?.ConnectedIndex ?? -1;
        TestResults.Answer = (uint)connected < (uint)_sourceTexts.Count ? _sourceTexts[connected] : string.Empty;
        if (IncorrectWhenChecked)
        {
            IncorrectAnswer();
        }
        else
        {
            CorrectAnswer();
        }

        LessonController?.ToggleSubmitButtonVisible(false);
    }

    public override void CorrectAnswer()
    {
        TestResults.IsCorrect = true;
        if ((uint)_correctWordIndex < (uint)_words.Count)
        {
            TweenColour(_words[_correctWordIndex], CorrectColor);
        }

        if (LineConnector is not null)
        {
            LineConnector.IsLocked = true;
        }

        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
        if (Test is { } test)
        {
            MentorViewController?.ShowDialogue(ListeningTestLogic.Line(CorrectTerm, test), string.Empty, hideBubble: false);
        }

        LessonController?.ToggleSubmitButtonVisible(false);
        _help.Unsubscribe();
        CompleteTest(TestResults);
    }

    public override void IncorrectAnswer()
    {
        TestResults.IsCorrect = false;
        var connected = LineConnector?.ConnectedIndex ?? -1;
        if ((uint)connected < (uint)_words.Count)
        {
            _markedWrong = _words[connected];
            TweenColour(_markedWrong, WrongColor);
        }

        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        AudioManager.Instance?.PostEvent(WrongTapEvent);
        if (Test is { } test)
        {
            MentorViewController?.ShowDialogue(ListeningTestLogic.Line(IncorrectTerm, test), string.Empty, hideBubble: false);
        }

        LessonController?.ToggleSubmitButtonVisible(false);
        LessonController?.WrongAnswerInTest();
    }

    /// <summary>The submit button shows while a line connects a word and the test is open.</summary>
    public override void AnswerUpdated() =>
        LessonController?.ToggleSubmitButtonVisible(!IsCompleted && (LineConnector?.ConnectedIndex ?? -1) >= 0);

    /// <summary>Runs <see cref="AnswerUpdated"/> (for binding in a template).</summary>
    public void UpdateAnswer() => AnswerUpdated();

    public override void CorrectAnimation(WordInstance? word) => throw new NotImplementedException();

    public override void IncorrectAnimation(WordInstance? word) => throw new NotImplementedException();

    /// <summary>The words grow in, then the audio button and the start connector under it.</summary>
    public override IEnumerator? AnimateIn()
    {
        var settings = TextAnimationManager.instance;
        yield return new WaitForSeconds((settings?.TextInDuration ?? FallbackTextInDuration) + (settings?.TextInWordDelay ?? FallbackTextInWordDelay));
        var duration = settings?.TextOutDuration ?? FallbackTextOutDuration;
        var ease = settings?.TextOutEase ?? FallbackTextOutEase;
        for (var i = 0; i < _words.Count; i++)
        {
            (_words[i].ContentRect ?? _words[i].Transform).TweenScale(1f, duration).SetEase(ease);
        }

        var button = audioPlayerButtonController;
        if (button is not null && LineConnectorTemplate is not null && DummyLineConnector is null)
        {
            var start = GameObject.Instantiate(LineConnectorTemplate, button.Transform);
            start.LocalScale = Vector3.Zero;
            if (start.GetComponent<Image>() is { } image)
            {
                image.RaycastTarget = false;
            }

            DummyLineConnector = start;
            if (LineConnector is { } line)
            {
                line.StartConnector = start;
            }
        }

        yield return new WaitForSeconds(StepSeconds);
        if (button is not null)
        {
            button.Init(isDraggableObject: false, isGridObject: false);
            button.AnimateIn(0f);
        }

        if (DummyLineConnector is { } connector)
        {
            connector.KillTweens();
            connector.TweenScale(1f, StepSeconds);
            connector.TweenLocalMove(StartConnectorPosition, StepSeconds);
        }
    }

    /// <summary>Help is given back, the words and the line go, then the audio button shrinks.</summary>
    public override IEnumerator? AnimateOut()
    {
        _help.Unsubscribe();
        if (LineConnector is { } line)
        {
            line.IsLocked = true;
            if (line.Line is not null)
            {
                line.Line.Enabled = false;
            }
        }

        var settings = TextAnimationManager.instance;
        var duration = settings?.TextOutDuration ?? FallbackTextOutDuration;
        var ease = settings?.TextOutEase ?? FallbackTextOutEase;
        for (var i = 0; i < _words.Count; i++)
        {
            (_words[i].ContentRect ?? _words[i].Transform).TweenScale(0f, duration).SetEase(ease);
        }

        yield return new WaitForSeconds(StepSeconds);
        audioPlayerButtonController?.AnimateOut(0f);
    }

    /// <summary>Help: one wrong word still shown, chosen at random, shrinks away (and takes no line any more).</summary>
    public void HelpButtonClicked()
    {
        var shown = new List<WordInstance>(_incorrectWords.Count);
        for (var i = 0; i < _incorrectWords.Count; i++)
        {
            if (!_shrunk.Contains(_incorrectWords[i]))
            {
                shown.Add(_incorrectWords[i]);
            }
        }

        if (shown.Count == 0)
        {
            return;
        }

        var chosen = shown[RandomLogic.Range(0, shown.Count)];
        _shrunk.Add(chosen);
        var rect = chosen.ContentRect ?? chosen.Transform;
        rect.KillTweens();
        rect.TweenScale(0f, StepSeconds);
        if (LineConnector is { } line && line.ConnectedIndex >= 0 && ReferenceEquals(_words[line.ConnectedIndex], chosen))
        {
            line.Clear();
        }
    }

    /// <summary>The creation step: the contract's, then the audio button is centred and its content hidden.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (audioPlayerButtonController is { } button)
        {
            var rect = button.Rect ?? button.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            if (button.ContentRectTransform is { } content)
            {
                content.LocalScale = Vector3.Zero;
            }
        }
    }

    protected override void OnEnable()
    {
        if (LineConnector is not null)
        {
            LineConnector.Connected += _onConnected;
        }
    }

    protected override void OnDisable()
    {
        if (LineConnector is not null)
        {
            LineConnector.Connected -= _onConnected;
        }
    }

    protected override void OnDestroy() => _help.Unsubscribe();

    // The answer: the L2 words aligned to the tested L1 word, joined; the last of them is the word the outcome marks.
    private void TakeAnswer(LessonTestDto test)
    {
        _answerPositions.Clear();
        var aligned = test.AlignedSentence;
        var l1Words = aligned?.SentenceL1?.Words;
        var l2Words = aligned?.SentenceL2?.Words;
        var index = aligned?.L1WordAlignmentIndex ?? -1;
        var texts = new List<string>();
        if (l1Words is not null && l2Words is not null && (uint)index < (uint)l1Words.Count && l1Words[index]?.Alignments is { } alignments)
        {
            foreach (var a in alignments)
            {
                if ((uint)a < (uint)l2Words.Count)
                {
                    _correctWordIndex = a;
                    _answerPositions.Add(a);
                    texts.Add(l2Words[a]?.Text ?? string.Empty);
                }
            }
        }

        SetCorrect(string.Join(" ", texts));
    }

    private void BuildSentence(LessonTestDto test)
    {
        var words = test.AlignedSentence?.SentenceL2?.Words;
        if (words is null || WordTemplate is null || SentenceAreaGrid is not { } grid)
        {
            return;
        }

        var sentence = ReadingTestLogic.JoinWords(words);
        if (!TestResults.L2Sentences.Contains(sentence))
        {
            TestResults.L2Sentences.Add(sentence);
        }

        grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
            tile.SetFontProperties(FontSize, updateGrid: true);
            tile.Init(ReadingTestLogic.L2Word(text, WordType.Regular));
            tile.SetInteractable(false);
            var content = tile.ContentRect ?? tile.Transform;
            content.LocalScale = Vector3.Zero;
            if (string.Compare(Correct, text, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) == 0)
            {
                CorrectWord = tile;
            }

            if (!_answerPositions.Contains(i))
            {
                _incorrectWords.Add(tile);
            }

            _words.Add(tile);
            _sourceTexts.Add(text);
            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                grid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
            }

            if (LineConnectorTemplate is not null)
            {
                var connector = GameObject.Instantiate(LineConnectorTemplate, content);
                LineConnector?.AddTarget(connector, content);
            }
        }

        grid.Redraw(moveInstant: false);
    }

    // A new line: the verdict from what it connects; a word marked wrong before returns to its colour.
    private void LineConnected(int index)
    {
        if (IsCompleted)
        {
            return;
        }

        if (_markedWrong is { } marked)
        {
            TweenColour(marked, marked.RegularColor);
            _markedWrong = null;
        }

        IncorrectWhenChecked = !_answerPositions.Contains(index);
        AnswerUpdated();
    }

    private static void TweenColour(WordInstance tile, Color colour)
    {
        if (tile.WordText is { } text)
        {
            text.KillTweens();
            text.TweenColor(colour, MarkDuration);
        }
    }

    // Only for a test still there and a successful exchange: the button gets the clip; it is not played by itself.
    private void OnClipArrived(AudioReturnData data)
    {
        if (IsDestroyed || IsDestroying || data.AudioClip is null || (data.Request is not null && !API.Logic.WebApiLogic.IsSuccess(data.Request)))
        {
            return;
        }

        audioPlayerButtonController?.SetAudioClip(data.AudioClip, AudioManager.Instance?.GetAudioMixerGroup(data.AudioMixerGroup));
    }
}
