using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Extensions;
using Logic;
using Managers;
using UI.Components.Audio;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// What the four audio-choice listening tests share: one audio option per clip (the tested word's and each audio
/// distractor's) laid out in a spawn area, and a choice area the learner drags options into. In a multichoice test
/// the goal is the one option that says the word; in an elimination test it is every option that does not, and help
/// lowers the goal by removing a distractor. Option names carry the answer key ("SpokenWord", "Distractor {0}") and
/// the verdict is taken from what lies in the choice area when the answer is submitted.
/// <para>Lifecycle: the contract's. Awake (creation) shrinks the choice background and shuts both drop areas;
/// <see cref="BeginTest"/> builds the sentence (context tests) and the options, opens the areas and subscribes help;
/// after every drop and help removal <see cref="AnswerUpdated"/> re-judges; the submit judges once, shuts the areas,
/// gives help back and completes the test; <see cref="AnimateOut"/> (also before the test began) shrinks the choice
/// background and every option but the tested word's.</para>
/// </summary>
public abstract class ListeningAudioChoiceTest : TestBaseController
{
    public const string CheckAnswerTerm = "TezCheckAnswer01";
    public const string OneMoreTerm = "TezOneMore";
    public const string CorrectTerm = "TezCorrect01";
    public const string WrongTapEvent = "SoundEffects/Lessons/WordTapWrong/WordTapWrong";

    /// <summary>Font size of the sentence words unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    /// <summary>Seconds of each step of the options' and the background's entrance and exit.</summary>
    public const float StepSeconds = 0.15f;

    /// <summary>Seconds a sentence word takes to grow in.</summary>
    public const float WordInDuration = 0.25f;

    // The text-in settings when no text-animation manager is alive (its own defaults).
    private const Ease FallbackTextInEase = Ease.OutBack;
    private const float FallbackTextInDelay = 1f;

    private readonly HelpSubscription _help;
    private readonly List<WordInstance> _words = [];
    private readonly List<AudioPlayerButtonController> _leaving = [];
    private bool _answered;

    protected ListeningAudioChoiceTest()
    {
        _help = new HelpSubscription(HelpButtonClicked);
    }

    /// <summary>The template of one sentence word (context tests).</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow layout of the sentence words (context tests).</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>The template of one option.</summary>
    public Func<RectTransform?, AudioPlayerButtonController>? audioPlayerButtonControllerTemplate { get; set; }

    /// <summary>The options: in creation order until they animate in, then shuffled.</summary>
    public List<AudioPlayerButtonController> AudioPlayerButtons { get; } = [];

    /// <summary>The flow layout of the options not in the choice area.</summary>
    public DynamicLayoutGrid? AudioPlayerButtonsSpawnAreaGrid { get; set; }

    /// <summary>The drop area of that layout.</summary>
    public ObjectDropArea? AudioPlayerButtonsSpawnArea { get; set; }

    /// <summary>The flow layout of the choice area.</summary>
    public DynamicLayoutGrid? ChoiceDropAreaGrid { get; set; }

    /// <summary>The drop area of the choice area.</summary>
    public ObjectDropArea? ChoiceDropArea { get; set; }

    /// <summary>The choice area's background, scaled in and out.</summary>
    public RectTransform? ChoiceDropAreaBackground { get; set; }

    /// <summary>The verdict a submit applies: true = wrong.</summary>
    public bool IncorrectWhenChecked { get; set; }

    /// <summary>Template switch: when on, a submit also starts the exit (a second time).</summary>
    public bool TestCompleted { get; set; }

    /// <summary>Font size of the sentence words.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The option that plays the tested word.</summary>
    public AudioPlayerButtonController? CorrectButton { get; private set; }

    /// <summary>How many options the choice area must hold for a submit.</summary>
    public int Goal { get; protected set; }

    /// <summary>The sentence tiles in sentence order (context tests).</summary>
    public IReadOnlyList<WordInstance> Words => _words;

    /// <summary>Whether the answer has been judged.</summary>
    public bool IsAnswered => _answered;

    /// <summary>Whether the learner eliminates the distractors (else picks the tested word).</summary>
    protected abstract bool IsElimination { get; }

    /// <summary>The term the mentor asks with.</summary>
    protected abstract string IntroTerm { get; }

    /// <summary>The term the mentor answers a wrong answer with.</summary>
    protected abstract string IncorrectTerm { get; }

    /// <summary>Whether the screen reader reads the sentence after the intro line.</summary>
    protected virtual bool ReadsSentence => false;

    /// <summary>The options in the choice area, in its layout's order.</summary>
    public List<AudioPlayerButtonController> ChosenOptions()
    {
        var chosen = new List<AudioPlayerButtonController>();
        if (ChoiceDropAreaGrid is not { } grid)
        {
            return chosen;
        }

        foreach (var gridObject in grid.DynamicLayoutGridObjects)
        {
            if (gridObject.GetComponent<AudioPlayerButtonController>() is { } option)
            {
                chosen.Add(option);
            }
        }

        return chosen;
    }

    /// <summary>
    /// Builds the sentence (context tests), subscribes help, asks, opens both drop areas, announces with the screen
    /// reader on, takes the goal and creates the options.
    /// </summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        BuildSentence(test);
        _help.Subscribe();
        SayIntro();
        SetAreasEnabled(true);
        if (ScreenReader.IsOn)
        {
            var text = ReadingTestLogic.JoinTexts(ListeningTestLogic.Line(IntroTerm, test));
            if (ReadsSentence && test.AlignedSentence?.SentenceL2?.Words is { } words)
            {
                text += ReadingTestLogic.JoinWords(words);
            }

            ScreenReader.Speak(text, interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }

        Goal = IsElimination ? test.L2AudioDistractors.Count : 1;
        GenerateAudioPlayerButtons(test);
    }

    /// <summary>
    /// A drop on either area: the drag machinery has moved the option's layout entry already. A choice area filled
    /// past its goal refuses the option (a multichoice context test swaps instead); then both layouts redraw and the
    /// answer is re-judged.
    /// </summary>
    public void ObjectPlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        if (_answered || draggableObject is null)
        {
            return;
        }

        var option = OptionOf(draggableObject);
        if (option is not null && ReferenceEquals(objectDropArea, ChoiceDropArea) && ChosenCount() > Goal)
        {
            OverfullChoice(option);
        }

        AudioPlayerButtonsSpawnAreaGrid?.UpdateChildrenAndRedraw();
        ChoiceDropAreaGrid?.UpdateChildrenAndRedraw();
        AnswerUpdated();
    }

    /// <summary>
    /// Re-judges the choice area: the verdict from its contents, the submit button while it holds exactly the goal,
    /// and the mentor's line. Inert once the answer is judged.
    /// </summary>
    public override void AnswerUpdated()
    {
        if (_answered || Test is not { } test)
        {
            return;
        }

        var n = ChosenCount();
        IncorrectWhenChecked = JudgeIncorrect();
        if (n == Goal)
        {
            LessonController?.ToggleSubmitButtonVisible(true);
            Say(ListeningTestLogic.Line(CheckAnswerTerm, test));
        }
        else if (n > 0 && n < Goal)
        {
            LessonController?.ToggleSubmitButtonVisible(false);
            MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
            Say(ListeningTestLogic.Line(OneMoreTerm, test));
        }
        else
        {
            LessonController?.ToggleSubmitButtonVisible(false);
            SayIntro();
        }
    }

    /// <summary>
    /// Judges once what lies in the choice area (it must hold the goal): the answer lists the chosen options' words;
    /// then the outcome, the word in use (elimination tests), and the areas shut, help given back and no option
    /// dragged any more.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        if (_answered || Test is not { } test || ChosenCount() != Goal)
        {
            return;
        }

        _answered = true;
        var chosen = ChosenOptions();
        var texts = new string[chosen.Count];
        for (var i = 0; i < chosen.Count; i++)
        {
            texts[i] = chosen[i].L2WordText;
        }

        TestResults.Answer = string.Join(",", texts);
        IncorrectWhenChecked = JudgeIncorrect();
        if (IncorrectWhenChecked)
        {
            IncorrectAnswer();
        }
        else
        {
            CorrectAnswer();
        }

        if (TestCompleted && HonoursTestCompleted)
        {
            StartRoutine(AnimateOut()!);
        }

        if (IsElimination)
        {
            LessonController?.PlayVoiceAudio(test.L2WordInUseAudioUrl);
        }

        SetAreasEnabled(false);
        _help.Unsubscribe();

        // The test takes no further input: no option can be carried about any more.
        for (var i = 0; i < AudioPlayerButtons.Count; i++)
        {
            if (AudioPlayerButtons[i].DraggableObject is { } drag)
            {
                drag.IsDraggable = false;
            }
        }
    }

    public override void CorrectAnswer()
    {
        TestResults.IsCorrect = true;
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
        if (Test is { } test)
        {
            Say(ListeningTestLogic.Line(CorrectTerm, test));
        }

        CorrectButton?.AnimateCorrect(0f);
        ShowOutcome(correct: true);
        LessonController?.ToggleSubmitButtonVisible(false);
        StartRoutine(AnimateOut()!);
        CompleteTest(TestResults);
    }

    public override void IncorrectAnswer()
    {
        TestResults.IsCorrect = false;
        MarkTestedWordAfterWrongAnswer();
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        AudioManager.Instance?.PostEvent(WrongTapEvent);
        if (Test is { } test)
        {
            Say(ListeningTestLogic.Line(IncorrectTerm, test, TestResults.Answer));
        }

        ShowOutcome(correct: false);
        LessonController?.ToggleSubmitButtonVisible(false);
        LessonController?.WrongAnswerInTest();
        StartRoutine(AnimateOut()!);
        CompleteTest(TestResults);
    }

    public override void CorrectAnimation(WordInstance? word) => throw new NotImplementedException();

    public override void IncorrectAnimation(WordInstance? word) => throw new NotImplementedException();

    /// <summary>
    /// The entrance: after a short wait the options are shuffled (the list's order only, so their animations) and
    /// grow in one after another, and the choice background grows in.
    /// </summary>
    public override IEnumerator? AnimateIn()
    {
        yield return new WaitForSeconds(StepSeconds);
        ShowOptionsAndBackground();
    }

    /// <summary>
    /// The exit: help is given back, the choice background shrinks, then every option but the tested word's
    /// shrinks, one after another (the tested word stays with its mark). Ends normally before the test began.
    /// </summary>
    public override IEnumerator? AnimateOut()
    {
        _help.Unsubscribe();
        if (ChoiceDropAreaBackground is { } background)
        {
            background.KillTweens();
            background.TweenScale(0f, StepSeconds).SetEase(Ease.InCirc).SetDelay(StepSeconds);
        }

        yield return new WaitForSeconds(StepSeconds);
        HideOptions();
    }

    /// <summary>
    /// Help: one distractor option not already leaving is chosen at random and removed (a multichoice test whose
    /// distractors are all gone removes nothing).
    /// </summary>
    public void HelpButtonClicked()
    {
        if (_answered)
        {
            return;
        }

        var candidates = new List<AudioPlayerButtonController>();
        for (var i = 0; i < AudioPlayerButtons.Count; i++)
        {
            var option = AudioPlayerButtons[i];
            if (ListeningTestLogic.IsDistractor(option.GameObject.Name) && !_leaving.Contains(option) && !option.IsDestroyed)
            {
                candidates.Add(option);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var chosen = candidates[RandomLogic.Range(0, candidates.Count)];
        _leaving.Add(chosen);
        if (chosen.DraggableObject is { } drag)
        {
            drag.IsDraggable = false;
        }

        StartRoutine(RemoveOption(chosen));
    }

    /// <summary>The creation step: the contract's, then the choice background shrinks and both areas shut until the test begins.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (ChoiceDropAreaBackground is not null)
        {
            ChoiceDropAreaBackground.LocalScale = Vector3.Zero;
        }

        SetAreasEnabled(false);
    }

    protected override void OnDestroy() => _help.Unsubscribe();

    /// <summary>Whether the submit honours <see cref="TestCompleted"/>.</summary>
    protected virtual bool HonoursTestCompleted => true;

    /// <summary>Builds the sentence area; nothing for the isolation tests.</summary>
    protected virtual void BuildSentence(LessonTestDto test)
    {
    }

    /// <summary>The choice area holds one option past its goal: by default the dropped one goes back to the spawn area.</summary>
    protected virtual void OverfullChoice(AudioPlayerButtonController dropped) => MoveTo(dropped, toChoice: false);

    /// <summary>How the tested word's option is marked after a wrong answer: in its wrong colour by default.</summary>
    protected virtual void MarkTestedWordAfterWrongAnswer() => CorrectButton?.AnimateIncorrect(0f);

    /// <summary>What a test adds to either outcome (the context multichoice marks its sentence and plays the snippet).</summary>
    protected virtual void ShowOutcome(bool correct)
    {
    }

    /// <summary>What a help removal does between destroying the option and re-judging.</summary>
    protected virtual IEnumerator? AfterRemoval() => null;

    /// <summary>The shuffle, the options growing in one after another and the choice background growing in.</summary>
    protected void ShowOptionsAndBackground()
    {
        AudioPlayerButtons.Shuffle();
        for (var i = 0; i < AudioPlayerButtons.Count; i++)
        {
            AudioPlayerButtons[i].AnimateIn(i * StepSeconds);
        }

        if (ChoiceDropAreaBackground is { } background)
        {
            background.KillTweens();
            background.TweenScale(1f, StepSeconds).SetEase(Ease.OutCirc).SetDelay(StepSeconds);
        }
    }

    /// <summary>Every option but the tested word's shrinks, one after another; i counts the skipped one too.</summary>
    protected void HideOptions()
    {
        for (var i = 0; i < AudioPlayerButtons.Count; i++)
        {
            var option = AudioPlayerButtons[i];
            if (!option.IsDestroyed && !ListeningTestLogic.IsSpokenWord(option.GameObject.Name))
            {
                option.AnimateOut(i * StepSeconds);
            }
        }
    }

    /// <summary>Moves an option's layout entry and drop-area registration to the choice or the spawn area.</summary>
    protected void MoveTo(AudioPlayerButtonController option, bool toChoice)
    {
        var fromGrid = toChoice ? AudioPlayerButtonsSpawnAreaGrid : ChoiceDropAreaGrid;
        var toGrid = toChoice ? ChoiceDropAreaGrid : AudioPlayerButtonsSpawnAreaGrid;
        var fromArea = toChoice ? AudioPlayerButtonsSpawnArea : ChoiceDropArea;
        var toArea = toChoice ? ChoiceDropArea : AudioPlayerButtonsSpawnArea;
        if (option.DynamicLayoutGridObject is { } gridObject)
        {
            fromGrid?.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
            toGrid?.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
        }

        if (option.DraggableObject is { } drag)
        {
            fromArea?.RemoveDraggableObject(drag, triggerEvents: false);
            toArea?.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
        }
    }

    /// <summary>Shows a line of the mentor with no hint, the bubble shown.</summary>
    protected void Say(List<UI.Models.Elements.WordDefinition> line) => MentorViewController?.ShowDialogue(line, string.Empty, hideBubble: false);

    /// <summary>A sentence word tile of the user's L2 under the sentence area, not interactable, growing in with the text-in settings.</summary>
    protected WordInstance? SpawnWord(string text, WordType type, bool redraw)
    {
        if (WordTemplate is null || SentenceArea is not { } grid)
        {
            return null;
        }

        var tile = GameObject.Instantiate(WordTemplate, grid.Rect);
        tile.SetFontProperties(FontSize, updateGrid: true);
        tile.Init(ReadingTestLogic.L2Word(text, type));
        tile.SetInteractable(false);
        if (tile.DynamicLayoutGridObject is { } gridObject)
        {
            grid.AddObject(gridObject, redraw, setLayoutGridForObject: true);
        }

        _words.Add(tile);
        if (tile.ContentRect is { } content)
        {
            var settings = TextAnimationManager.instance;
            content.LocalScale = Vector3.Zero;
            content.TweenScale(1f, WordInDuration).SetEase(settings?.TextInEase ?? FallbackTextInEase).SetDelay(settings?.TextInDelay ?? FallbackTextInDelay);
        }

        return tile;
    }

    /// <summary>The sentence area reads in the L2's direction.</summary>
    protected void PrepareSentenceArea()
    {
        if (SentenceArea is { } grid)
        {
            grid.Direction = ReadingTestLogic.L2IsRightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        }
    }

    /// <summary>
    /// Keeps the sentence once in the result: the contract has put it there already (a second copy would report the
    /// learner saw two sentences).
    /// </summary>
    protected void RecordSentence(List<AlignmentWord> words)
    {
        var sentence = ReadingTestLogic.JoinWords(words);
        if (!TestResults.L2Sentences.Contains(sentence))
        {
            TestResults.L2Sentences.Add(sentence);
        }
    }

    private void SayIntro()
    {
        if (Test is { } test)
        {
            Say(ListeningTestLogic.Line(IntroTerm, test));
        }
    }

    private void SetAreasEnabled(bool enabled)
    {
        if (AudioPlayerButtonsSpawnArea is not null)
        {
            AudioPlayerButtonsSpawnArea.Enabled = enabled;
        }

        if (ChoiceDropArea is not null)
        {
            ChoiceDropArea.Enabled = enabled;
        }
    }

    private int ChosenCount() => ChoiceDropAreaGrid?.DynamicLayoutGridObjects.Count ?? 0;

    // Elimination: wrong once the tested word has been eliminated. Multichoice: wrong while anything else is chosen.
    private bool JudgeIncorrect()
    {
        var chosen = ChosenOptions();
        for (var i = 0; i < chosen.Count; i++)
        {
            var spoken = ListeningTestLogic.IsSpokenWord(chosen[i].GameObject.Name);
            if (IsElimination ? spoken : !spoken)
            {
                return true;
            }
        }

        return false;
    }

    private AudioPlayerButtonController? OptionOf(DraggableObject draggableObject)
    {
        for (var i = 0; i < AudioPlayerButtons.Count; i++)
        {
            if (ReferenceEquals(AudioPlayerButtons[i].DraggableObject, draggableObject))
            {
                return AudioPlayerButtons[i];
            }
        }

        return null;
    }

    // One option per clip: the tested word at a random place, the distractors in record order around it.
    private void GenerateAudioPlayerButtons(LessonTestDto test)
    {
        if (audioPlayerButtonControllerTemplate is null || AudioPlayerButtonsSpawnAreaGrid is not { } spawnGrid)
        {
            return;
        }

        var n = test.L2AudioDistractors.Count + 1;
        for (var i = 0; i < n; i++)
        {
            var option = GameObject.Instantiate(audioPlayerButtonControllerTemplate, spawnGrid.Rect);
            AudioPlayerButtons.Add(option);
            option.Init(isDraggableObject: true, isGridObject: true);
            if (option.DraggableObject is { } drag)
            {
                AudioPlayerButtonsSpawnArea?.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
            }

            if (option.DynamicLayoutGridObject is { } gridObject)
            {
                spawnGrid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
            }
        }

        var k = RandomLogic.Range(0, n);
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            var option = AudioPlayerButtons[i];
            if (i == k)
            {
                option.GameObject.Name = ListeningTestLogic.SpokenWordName;
                CorrectButton = option;
                Fetch(option, test.L2AudioUrl, test.L2WordText);
                continue;
            }

            var distractor = test.L2AudioDistractors[next++];
            option.GameObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, ListeningTestLogic.DistractorNameFormat, i);
            Fetch(option, distractor?.L2AudioUrl, distractor?.L2WordText);
        }

        StartRoutine(AnimateIn()!);
    }

    // A missing address asks for nothing: the option stays silent and keeps an empty word.
    private static void Fetch(AudioPlayerButtonController option, string? url, string? word)
    {
        if (!string.IsNullOrWhiteSpace(url))
        {
            option.FetchAudioDistractor(url, word ?? string.Empty);
        }
    }

    // The removal finishes whatever happens meanwhile; once the answer is judged it changes nothing else.
    private IEnumerator RemoveOption(AudioPlayerButtonController option)
    {
        var shrink = option.AnimateOut(0f);
        yield return shrink.WaitForCompletion();
        AudioPlayerButtons.Remove(option);
        _leaving.Remove(option);
        if (option.DynamicLayoutGridObject is { } gridObject)
        {
            AudioPlayerButtonsSpawnAreaGrid?.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
            ChoiceDropAreaGrid?.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
        }

        if (option.DraggableObject is { } drag)
        {
            AudioPlayerButtonsSpawnArea?.RemoveDraggableObject(drag, triggerEvents: false);
            ChoiceDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
        }

        EngineObject.Destroy(option.GameObject);
        if (_answered)
        {
            yield break;
        }

        if (IsElimination)
        {
            Goal = Math.Max(0, Goal - 1);
        }

        if (AfterRemoval() is { } after)
        {
            yield return after;
        }

        AnswerUpdated();
    }
}
