using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.Lessons;
using Extensions;
using Logic;
using Managers;
using Models;
using UI.Components.Audio;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.UIControllers.Lessons.Tests.Listening;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests;

/// <summary>
/// What the two syllable tests share: the tested word's syllables as shuffled tiles in a pool, an answer area the
/// learner taps or drags them into, one audio button that plays the word when its clip arrives and again at the
/// submit, and help that puts one right syllable in place. The answer is the answer tiles' texts joined, compared
/// with the word culture-aware and ignoring case. A record without syllables offers the whole word as one tile, and
/// repeated syllables are helped from the pool, so every record stays answerable.
/// <para>Lifecycle: the contract's. Awake (creation) shuts both drop areas; <see cref="BeginTest"/> asks, opens the
/// areas, expects the word, starts the entrance (tiles, button, clip) and subscribes help; taps, drops and help
/// re-judge whether a submit is possible; the submit judges once and completes the test; <see cref="AnimateOut"/>
/// (also before the test began) gives help back and removes every tile.</para>
/// </summary>
public abstract class SyllableTest : TestBaseController
{
    public const string IntroTerm = "TezIntroductionSyllables";
    public const string CorrectTerm = "ListeningIsolationSyllablesCorrect";
    public const string WrongTerm = "ListeningIsolationSyllablesWrong";

    /// <summary>Seconds between the tiles' entrances.</summary>
    public const float TileInStep = 0.1f;

    private readonly HelpSubscription _help;
    private readonly DistractorWord.ClickedDelegate _onClicked;
    private readonly Action<AudioReturnData> _onClip;
    private readonly List<string> _syllables = [];
    private bool _answered;

    protected SyllableTest()
    {
        _help = new HelpSubscription(HelpButtonClicked);
        _onClicked = SyllableClickedEvent;
        _onClip = OnClipArrived;
    }

    /// <summary>The audio button of the word.</summary>
    public AudioPlayerButtonController? audioPlayerButtonController { get; set; }

    /// <summary>The template of one syllable tile.</summary>
    public Func<RectTransform?, DistractorWord>? SyllableTemplate { get; set; }

    /// <summary>The flow layout of the answer area; its order is the learner's answer.</summary>
    public DynamicLayoutGrid? SyllablesGridArea { get; set; }

    /// <summary>The drop area of the answer (on the object of <see cref="SyllablesGridArea"/>).</summary>
    public ObjectDropArea? SyllableDropArea { get; set; }

    /// <summary>The answer area's background.</summary>
    public RectTransform? SyllableDropAreaBackground { get; set; }

    /// <summary>The flow layout of the pool.</summary>
    public DynamicLayoutGrid? SyllableSpawnArea { get; set; }

    /// <summary>The drop area of the pool (on the object of <see cref="SyllableSpawnArea"/>).</summary>
    public ObjectDropArea? SyllableSpawnDropArea { get; set; }

    /// <summary>Text colour of a tile judged right after a wrong answer.</summary>
    public Color CorrectColor { get; set; } = Color.Green;

    /// <summary>Text colour of a tile judged wrong.</summary>
    public Color IncorrectColor { get; set; } = Color.Red;

    /// <summary>The syllable tiles in creation (shuffled) order.</summary>
    public List<DistractorWord> Syllables { get; } = [];

    /// <summary>The syllables the word is built from, in word order (the whole word when the record has none).</summary>
    public IReadOnlyList<string> ExpectedSyllables => _syllables;

    /// <summary>Whether the answer has been judged.</summary>
    public bool IsAnswered => _answered;

    /// <summary>The answer area's tiles in the layout's order.</summary>
    public List<DistractorWord> AnswerTiles() => TilesOf(SyllablesGridArea);

    /// <summary>The pool's tiles in the layout's order.</summary>
    public List<DistractorWord> PoolTiles() => TilesOf(SyllableSpawnArea);

    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        Say(ListeningTestLogic.Line(IntroTerm, test));
        BuildSentence(test);
        SetAreasEnabled(true);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(ListeningTestLogic.Line(IntroTerm, test)), interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }

        SetCorrect(test.L2WordText);
        _syllables.Clear();
        if (test.Syllables is { } syllables)
        {
            foreach (var syllable in syllables)
            {
                if (!string.IsNullOrEmpty(syllable))
                {
                    _syllables.Add(syllable);
                }
            }
        }

        // Without syllables the word itself is the one tile, so the answer area can still be filled.
        if (_syllables.Count == 0 && !string.IsNullOrEmpty(test.L2WordText))
        {
            _syllables.Add(test.L2WordText);
        }

        StartRoutine(AnimateIn()!);
        _help.Subscribe();
    }

    /// <summary>A tap moves the tile between pool and answer (to the end of the other), then the answer is re-judged.</summary>
    public void SyllableClickedEvent(DistractorWord sender)
    {
        if (_answered || sender is null || sender.DraggableObject is not { } drag)
        {
            return;
        }

        if (ReferenceEquals(drag.CurrentDropArea, SyllableDropArea))
        {
            Move(sender, toAnswer: false, index: -1);
        }
        else if (ReferenceEquals(drag.CurrentDropArea, SyllableSpawnDropArea))
        {
            Move(sender, toAnswer: true, index: -1);
        }

        AnswerUpdated();
    }

    /// <summary>Bound to the drop areas' placed events.</summary>
    public void SyllablePlaced(DraggableObject draggableObject, ObjectDropArea objectDropArea)
    {
        SyllableSpawnArea?.Redraw(moveInstant: false);
        SyllablesGridArea?.Redraw(moveInstant: false);
        AnswerUpdated();
    }

    /// <summary>Bound to the drop areas' exited events.</summary>
    public void SyllableRemoved(DraggableObject draggableObject, ObjectDropArea objectDropArea) => AnswerUpdated();

    /// <summary>The submit button shows while the answer area holds at least one tile; inert once judged.</summary>
    public override void AnswerUpdated()
    {
        if (_answered)
        {
            return;
        }

        LessonController?.ToggleSubmitButtonVisible(AnswerTiles().Count > 0);
    }

    /// <summary>
    /// Judges once: the answer tiles' texts joined, against the word (culture-aware, ignoring case); the areas shut,
    /// help is given back and the word plays again before the outcome completes the test.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        var tiles = AnswerTiles();
        if (_answered || tiles.Count == 0)
        {
            return;
        }

        _answered = true;
        var answer = Concatenate(tiles);
        TestResults.Answer = answer;
        SetAreasEnabled(false);
        _help.Unsubscribe();
        audioPlayerButtonController?.PlayButtonClicked(AudioPlayerButtonController.DefaultDuckDuration);
        if (string.Compare(answer, Correct, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) == 0)
        {
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }
    }

    public override void CorrectAnswer()
    {
        CorrectAnimation(null);
        TestResults.IsCorrect = true;
        CompleteTest(TestResults);
    }

    public override void IncorrectAnswer()
    {
        IncorrectAnimation(null);
        TestResults.Answer = Concatenate(AnswerTiles());
        TestResults.IsCorrect = false;
        CompleteTest(TestResults);
    }

    /// <summary>The right answer collapses into one tile showing the whole word, centred and still; the pool empties.</summary>
    public override void CorrectAnimation(WordInstance? word)
    {
        var answerGrid = SyllablesGridArea;
        var answer = AnswerTiles();
        var kept = answer.Count > 0 ? answer[0] : null;
        if (answerGrid is not null)
        {
            answerGrid.Anchor = TextAnchor.MiddleCenter;
        }

        for (var i = Syllables.Count - 1; i >= 0; i--)
        {
            var tile = Syllables[i];
            if (ReferenceEquals(tile, kept))
            {
                continue;
            }

            Unregister(tile);
            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                answerGrid?.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: true, preserveStackedObject: false);
                SyllableSpawnArea?.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: true, preserveStackedObject: false);
            }

            Syllables.RemoveAt(i);
            EngineObject.Destroy(tile.GameObject);
        }

        if (kept is not null && Test is { } test)
        {
            kept.Init(test.L2WordText ?? string.Empty, (short)test.L2Id, isDraggable: true, isClickable: true);
            kept.IsClickable = false;
            if (kept.DraggableObject is { } drag)
            {
                drag.IsDraggable = false;
            }

            kept.ClickedEvent -= _onClicked;
            if (SyllableDropAreaBackground is not null)
            {
                SyllableDropAreaBackground.LocalScale = Vector3.Zero;
            }

            answerGrid?.Redraw(moveInstant: false);
        }

        if (Test is { } record)
        {
            Say(ListeningTestLogic.Line(CorrectTerm, record));
        }
    }

    /// <summary>
    /// A wrong answer locks every tile; each answer tile turns the right colour when it holds the syllable of its
    /// position, else the wrong colour.
    /// </summary>
    public override void IncorrectAnimation(WordInstance? word)
    {
        var answer = AnswerTiles();
        for (var i = 0; i < answer.Count; i++)
        {
            var tile = answer[i];
            var right = i < _syllables.Count && string.Equals(tile.DistractorText, _syllables[i], StringComparison.Ordinal);
            if (tile.Text is { } text)
            {
                text.Color = right ? CorrectColor : IncorrectColor;
            }
        }

        for (var i = 0; i < Syllables.Count; i++)
        {
            var tile = Syllables[i];
            tile.IsClickable = false;
            if (tile.DraggableObject is { } drag)
            {
                drag.IsDraggable = false;
            }

            tile.ClickedEvent -= _onClicked;
        }

        if (Test is { } test)
        {
            Say(ListeningTestLogic.Line(WrongTerm, test));
        }
    }

    /// <summary>The tiles in the pool (shuffled, growing in one after another), the audio button, and the word's clip.</summary>
    public override IEnumerator? AnimateIn()
    {
        var test = Test;
        if (test is not null && SyllableTemplate is not null && SyllableSpawnArea is { } pool)
        {
            var shuffled = new List<string>(_syllables);
            shuffled.Shuffle();
            var gridObjects = new List<DynamicLayoutGridObject>(shuffled.Count);
            for (var i = 0; i < shuffled.Count; i++)
            {
                var tile = GameObject.Instantiate(SyllableTemplate, pool.Rect);
                tile.Init(shuffled[i], (short)test.L2Id, isDraggable: true, isClickable: true);
                tile.AnimateIn(i * TileInStep);
                tile.ClickedEvent += _onClicked;
                Syllables.Add(tile);
                if (tile.DraggableObject is { } drag)
                {
                    SyllableSpawnDropArea?.AddDraggableObject(drag, -1, reDraw: true, suppressObjectPlacedEvent: true);
                }

                if (tile.DynamicLayoutGridObject is { } gridObject)
                {
                    gridObjects.Add(gridObject);
                }
            }

            pool.AddObjects(gridObjects, moveInstant: false, setLayoutGridForObject: true, redraw: true);
        }

        if (audioPlayerButtonController is { } button)
        {
            button.Init(isDraggableObject: false, isGridObject: false);
            button.AnimateIn(0f);
            var url = test is null ? null : ClipUrl(test);
            if (!string.IsNullOrWhiteSpace(url))
            {
                AudioPlayerButtonController.ClipFetcher?.Invoke(new AudioFetchData(url, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, -1), _onClip);
            }
        }

        yield return null;
    }

    /// <summary>Help is given back, the button shrinks and every tile shrinks away and goes.</summary>
    public override IEnumerator? AnimateOut()
    {
        _help.Unsubscribe();
        audioPlayerButtonController?.AnimateOut(0f);
        for (var i = 0; i < Syllables.Count; i++)
        {
            var tile = Syllables[i];
            Unregister(tile);
            tile.ClickedEvent -= _onClicked;
            var go = tile.GameObject;
            tile.AnimateOut(0f).OnComplete(() => EngineObject.Destroy(go));
        }

        Syllables.Clear();
        yield return null;
    }

    /// <summary>
    /// Help: at the first position where the answer is short or wrong, a wrong tile goes back to the pool and a pool
    /// tile with the right syllable comes into that place. Nothing when the answer is right so far and complete.
    /// </summary>
    public void HelpButtonClicked()
    {
        if (_answered)
        {
            return;
        }

        for (var i = 0; i < _syllables.Count; i++)
        {
            var answer = AnswerTiles();
            if (i >= answer.Count)
            {
                if (PoolTileWith(_syllables[i]) is { } missing)
                {
                    Move(missing, toAnswer: true, index: -1);
                }

                break;
            }

            if (!string.Equals(answer[i].DistractorText, _syllables[i], StringComparison.Ordinal))
            {
                Move(answer[i], toAnswer: false, index: -1);
                if (PoolTileWith(_syllables[i]) is { } right)
                {
                    Move(right, toAnswer: true, index: i);
                }

                break;
            }
        }

        AnswerUpdated();
    }

    /// <summary>The creation step: the contract's, then both areas shut until the test begins.</summary>
    protected override void Awake()
    {
        base.Awake();
        SetAreasEnabled(false);
    }

    protected override void OnDestroy() => _help.Unsubscribe();

    /// <summary>The address of the word's clip.</summary>
    protected abstract string? ClipUrl(LessonTestDto test);

    /// <summary>Builds the sentence with its gap; nothing for the isolation test.</summary>
    protected virtual void BuildSentence(LessonTestDto test)
    {
    }

    /// <summary>Shows a line of the mentor with no hint, the bubble shown.</summary>
    protected void Say(List<UI.Models.Elements.WordDefinition> line) => MentorViewController?.ShowDialogue(line, string.Empty, hideBubble: false);

    private static string Concatenate(List<DistractorWord> tiles)
    {
        var texts = new string[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            texts[i] = tiles[i].DistractorText;
        }

        return string.Concat(texts);
    }

    private static List<DistractorWord> TilesOf(DynamicLayoutGrid? grid)
    {
        var tiles = new List<DistractorWord>();
        if (grid is null)
        {
            return tiles;
        }

        foreach (var gridObject in grid.DynamicLayoutGridObjects)
        {
            if (gridObject.GetComponent<DistractorWord>() is { } tile)
            {
                tiles.Add(tile);
            }
        }

        return tiles;
    }

    // The first pool tile with the syllable, in creation order: a tile already in the answer stays where it is.
    private DistractorWord? PoolTileWith(string syllable)
    {
        for (var i = 0; i < Syllables.Count; i++)
        {
            var tile = Syllables[i];
            if (string.Equals(tile.DistractorText, syllable, StringComparison.Ordinal) && tile.DraggableObject is { } drag && ReferenceEquals(drag.CurrentDropArea, SyllableSpawnDropArea))
            {
                return tile;
            }
        }

        return null;
    }

    // The layouts first, so the exited handlers already see the tile in its new layout; the placed event stays silent.
    private void Move(DistractorWord tile, bool toAnswer, int index)
    {
        var fromGrid = toAnswer ? SyllableSpawnArea : SyllablesGridArea;
        var toGrid = toAnswer ? SyllablesGridArea : SyllableSpawnArea;
        var fromArea = toAnswer ? SyllableSpawnDropArea : SyllableDropArea;
        var toArea = toAnswer ? SyllableDropArea : SyllableSpawnDropArea;
        if (tile.DynamicLayoutGridObject is { } gridObject && toGrid is not null)
        {
            fromGrid?.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
            if (index >= 0 && index < toGrid.DynamicLayoutGridObjects.Count)
            {
                toGrid.MoveObjectToIndex(gridObject, index, adjustForSelf: false);
            }
            else
            {
                toGrid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
            }
        }

        if (tile.DraggableObject is { } drag)
        {
            fromArea?.RemoveDraggableObject(drag, triggerEvents: true);
            toArea?.AddDraggableObject(drag, index, reDraw: true, suppressObjectPlacedEvent: true);
        }
    }

    private void Unregister(DistractorWord tile)
    {
        if (tile.DraggableObject is { } drag)
        {
            SyllableDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
            SyllableSpawnDropArea?.RemoveDraggableObject(drag, triggerEvents: false);
        }
    }

    private void SetAreasEnabled(bool enabled)
    {
        if (SyllableSpawnDropArea is not null)
        {
            SyllableSpawnDropArea.Enabled = enabled;
        }

        if (SyllableDropArea is not null)
        {
            SyllableDropArea.Enabled = enabled;
        }
    }

    // Only for a test still there and a successful exchange: the button gets the clip and plays it at once.
    private void OnClipArrived(AudioReturnData data)
    {
        if (IsDestroyed || IsDestroying || data.AudioClip is null || (data.Request is not null && !API.Logic.WebApiLogic.IsSuccess(data.Request)))
        {
            return;
        }

        if (audioPlayerButtonController is { IsDestroyed: false } button)
        {
            button.SetAudioClip(data.AudioClip, AudioManager.Instance?.GetAudioMixerGroup(data.AudioMixerGroup));
            button.PlayButtonClicked(AudioPlayerButtonController.DefaultDuckDuration);
        }
    }
}
