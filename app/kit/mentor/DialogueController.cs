using System.Collections;
using System.Numerics;
using API.Models.Lessons;
using Logic;
using Logic.TextLogic;
using Managers;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.Components.Mentors;

/// <summary>
/// The mentor's speech bubble. A line (<see cref="ShowDialogue{T}"/>) replaces the previous one completely: the old
/// tiles go back to their pools, the bubble pops open, the new words are laid out in the bubble's flow grid in the
/// application language's reading direction and scale in one after another; a line of more than five grid lines is
/// set smaller. A tap on a tappable word expands the bubble to show the hint text below the words (and a back button),
/// a second tap or the back button collapses it; <see cref="DialogueExpanded"/> reports each change. Lifecycle: the
/// template sets the references before Awake, which hides the bubble (unless <see cref="StartExpanded"/>) and the
/// back button; lines run as routines on this component, so disabling it stops a line where it is.
/// </summary>
public sealed class DialogueController : Behaviour
{
    /// <summary>Started when a line has been laid out.</summary>
    public const string OpenSoundEvent = "SoundEffects/UI/SpeechBubbles/SpeechBubbleOpen";

    /// <summary>Started when a line hides the bubble.</summary>
    public const string CloseSoundEvent = "SoundEffects/UI/SpeechBubbles/SpeechBubbleClose";

    /// <summary>Seconds the bubble takes to pop open before the words come.</summary>
    public const float BubbleOpenDuration = 0.2f;

    /// <summary>Seconds between one word's entrance and the next one's.</summary>
    public const float WordInDelay = 0.05f;

    /// <summary>Seconds before an audio button of a line comes in.</summary>
    public const float AudioButtonInDelay = 0.5f;

    /// <summary>Grid lines a line may take at the full font size.</summary>
    public const int MaxLinesAtFullSize = 5;

    /// <summary>Left text margin of every word of a line set smaller.</summary>
    public const float ShrunkWordLeftMargin = 10f;

    /// <summary>Seconds the bubble takes to expand or collapse.</summary>
    public const float ExpandDuration = 0.25f;

    /// <summary>Seconds the back button takes to fade in or out.</summary>
    public const float BackButtonFadeDuration = 0.3f;

    /// <summary>Seconds a gradual clear gives the tiles and the bubble to leave.</summary>
    public const float GradualClearDuration = 0.25f;

    /// <summary>The language whose stacked marks need the lines closer together.</summary>
    public const string TamilLanguageCode = "ta";

    /// <summary>The grid's gaps in Tamil.</summary>
    public static readonly Vector2 TamilObjectPadding = new(0f, -5f);

    private readonly Queue<IEnumerator> _animationHandlers = new();
    private readonly List<ElementInstance> _instances = [];
    private readonly List<DynamicLayoutGridObject> _gridObjects = [];
    private readonly List<Graphic> _borderGraphics = [];
    private ElementInstance.ClickedDelegate? _onInstanceClicked;
    private Func<float>? _getBubbleHeight;
    private Action<float>? _setBubbleHeight;
    private Routine? _lineRoutine;
    private DialogueAnimationQueueRoutine? _lineQueue;
    private DialogueLineRoutine? _line;
    private Tween? _heightTween;
    private bool _cachedSize;
    private float _collapsedHeight;
    private float _expandedHeight;
    private float _collapsedWidth;
    private float _expandedWidth;

    /// <summary>Raised with the new state whenever a bubble expands (true) or collapses (false).</summary>
    public static event Action<bool>? DialogueExpanded;

    /// <summary>Easing of the bubble's opening scale.</summary>
    public Ease OpenBubbleEase { get; set; } = Ease.OutBack;

    /// <summary>Kept with the template; the bubble opens in <see cref="BubbleOpenDuration"/>.</summary>
    public float OpenDuration { get; set; } = 0.3f;

    /// <summary>Easing of the bubble's closing scale (gradual clear).</summary>
    public Ease CloseBubbleEase { get; set; } = Ease.InBack;

    /// <summary>Kept with the template; a gradual clear takes <see cref="GradualClearDuration"/>.</summary>
    public float CloseDuration { get; set; } = 0.3f;

    /// <summary>Font size of the word tiles.</summary>
    public float FontSize { get; set; } = 55f;

    /// <summary>Kept with the template: the words' own entrance is a 0.25 s OutBack scale.</summary>
    public Ease ShowEase { get; set; } = Ease.OutBack;

    /// <summary>Kept with the template; words follow one another by <see cref="WordInDelay"/>.</summary>
    public float ShowWordDelay { get; set; } = 0.2f;

    /// <summary>Kept with the template.</summary>
    public float ShowCharacterDelay { get; set; } = 0.05f;

    /// <summary>Kept with the template.</summary>
    public float ShowCharacterDuration { get; set; } = 0.4f;

    /// <summary>Kept with the template.</summary>
    public Ease ClearEase { get; set; } = Ease.InSine;

    /// <summary>Kept with the template.</summary>
    public float ClearWordDelay { get; set; } = 0.05f;

    /// <summary>Kept with the template.</summary>
    public float ClearCharacterDelay { get; set; } = 0.025f;

    /// <summary>Kept with the template.</summary>
    public float ClearCharacterDuration { get; set; } = 0.4f;

    /// <summary>The bubble, which scales to open and grows in height to expand.</summary>
    public RectTransform? SpeechBubble { get; set; }

    /// <summary>The bubble's tail, pointing at the mentor.</summary>
    public RectTransform? SpeechArrow { get; set; }

    /// <summary>The flow grid the words are laid out in.</summary>
    public DynamicLayoutGrid? DynamicLayoutGrid { get; set; }

    /// <summary>Collapses the bubble; shown only while expanded.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The hint shown when the bubble expands.</summary>
    public Text? HintText { get; set; }

    /// <summary>The scroll view that holds the hint text.</summary>
    public ScrollRect? HintScrollRect { get; set; }

    /// <summary>The bubble is open from the start.</summary>
    public bool StartExpanded { get; set; }

    /// <summary>Whether the bubble shows its hint.</summary>
    public bool Expanded { get; private set; }

    /// <summary>The graphics drawn in the mentor's colour (border and tail).</summary>
    public List<Graphic> BorderGraphics => _borderGraphics;

    /// <summary>The tiles of the current line, in line order.</summary>
    public IReadOnlyList<ElementInstance> Instances => _instances;

    /// <summary>The bubble's size when collapsed, measured on the first expansion (zero before).</summary>
    public Vector2 CollapsedSize => new(_collapsedWidth, _collapsedHeight);

    /// <summary>The bubble's size when expanded: the collapsed height plus the hint and the back button.</summary>
    public Vector2 ExpandedSize => new(_expandedWidth, _expandedHeight);

    /// <summary>Whether a line is still being shown.</summary>
    public bool IsShowingLine => _lineRoutine is { IsRunning: true };

    /// <summary>Stops the line in progress and shows this one (see the class summary).</summary>
    public void ShowDialogue<T>(List<T> definitions, string hintText, bool hideBubble)
        where T : ElementDefinition
    {
        ArgumentNullException.ThrowIfNull(definitions);
        // The line routine and its handle are the bubble's own, so each line reuses them; a line shown from inside
        // the running one's step gets fresh ones.
        if (_line is null || _line.IsStepping)
        {
            _line = new DialogueLineRoutine(this);
        }

        _lineRoutine = RestartRoutine(_lineRoutine, _line.Arm(definitions, hintText ?? string.Empty, hideBubble, hideImmediate: true));
    }

    /// <summary>
    /// Takes the current line away at once: queued animations are dropped, the tiles go back to their pools and
    /// leave the grid; with hideBubble the close sound plays and the bubble is hidden.
    /// </summary>
    public void ClearImmediate(bool hideBubble)
    {
        _animationHandlers.Clear();
        ReleaseInstances();
        if (hideBubble)
        {
            CloseBubbleAtOnce();
        }
    }

    /// <summary>
    /// Takes the current line away gradually: the tiles scale out and after <see cref="GradualClearDuration"/> go
    /// back to their pools; with hideBubble the close sound plays and the bubble scales away meanwhile.
    /// </summary>
    public IEnumerator Clear(bool hideBubble)
    {
        _animationHandlers.Clear();
        for (var i = 0; i < _instances.Count; i++)
        {
            _instances[i].AnimateOut(0f);
        }

        if (hideBubble && SpeechBubble is not null)
        {
            AudioManager.Instance?.PostEvent(CloseSoundEvent);
            SpeechBubble.KillTweens();
            SpeechBubble.TweenScale(0f, GradualClearDuration).SetEase(CloseBubbleEase);
        }

        yield return new WaitForSeconds(GradualClearDuration);
        ReleaseInstances();
    }

    /// <summary>
    /// Expands the bubble to show the hint (or collapses it again): <see cref="DialogueExpanded"/> is raised, the back
    /// button shows and fades in (or hides), and the height moves in <see cref="ExpandDuration"/>. The sizes are
    /// measured on the first call.
    /// </summary>
    public void ToggleExpand()
    {
        if (SpeechBubble is null)
        {
            return;
        }

        if (!_cachedSize)
        {
            _cachedSize = true;
            var size = SpeechBubble.Rect.Size;
            _collapsedHeight = size.Y;
            _expandedHeight = size.Y + HintContentHeight() + (BackButton is null ? 0f : BackButton.Transform.Rect.Height);
            _collapsedWidth = size.X;
            _expandedWidth = size.X;
        }

        Expanded = !Expanded;
        DialogueExpanded?.Invoke(Expanded);
        if (BackButton is not null)
        {
            BackButton.GameObject.SetActive(Expanded);
            var image = BackButton.TargetGraphic;
            if (image is not null)
            {
                image.KillTweens();
                image.TweenFade(Expanded ? 1f : 0f, BackButtonFadeDuration);
            }
        }

        _heightTween?.Kill();
        _heightTween = Tweens.To(_getBubbleHeight!, _setBubbleHeight!, Expanded ? _expandedHeight : _collapsedHeight, ExpandDuration)
            .SetEase(Expanded ? Ease.OutCirc : Ease.OutCubic)
            .SetTarget(this);
    }

    /// <summary>A tile of the line was tapped: a tappable word toggles the expansion (its own action has run already).</summary>
    public void InstanceOnClickedEvent(ElementInstance sender)
    {
        if (sender?.Definition is WordDefinition { WordType: WordInstance.WordTypeEnum.Interactable } word
            && word.Type is ElementDefinition.ElementTypeEnum.Text or ElementDefinition.ElementTypeEnum.StartMixedReadingDirectionText)
        {
            ToggleExpand();
        }
    }

    /// <summary>Queues a routine to run after the next line is shown (<see cref="HandleDialogueAnimationQueue"/>).</summary>
    public void QueueAnimationHandler(IEnumerator handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _animationHandlers.Enqueue(handler);
    }

    /// <summary>
    /// Runs the queued routines: with Wait one after another, each to its end; with Simultaneous every routine is
    /// advanced once a frame until each has finished. Ends when the queue is empty.
    /// </summary>
    public IEnumerator HandleDialogueAnimationQueue(TextAnimationLogic.QueueMode queueMode) =>
        new DialogueAnimationQueueRoutine(_animationHandlers, queueMode);

    /// <summary>Draws the border and tail in a colour.</summary>
    public void SetBorderColor(Color colour)
    {
        for (var i = 0; i < _borderGraphics.Count; i++)
        {
            _borderGraphics[i].Color = colour;
        }
    }

    /// <summary>Draws the border and tail in the mentor's colour from the settings asset (unchanged without an entry).</summary>
    public void SetMentorColor(MentorEnum mentor)
    {
        if (GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindMentor(mentor) is { } properties)
        {
            SetBorderColor(properties.MentorColor);
        }
    }

    protected override void Awake()
    {
        _onInstanceClicked = InstanceOnClickedEvent;
        _getBubbleHeight = BubbleHeight;
        _setBubbleHeight = SetBubbleHeight;
        if (SpeechBubble is not null && !StartExpanded)
        {
            SpeechBubble.LocalScale = Vector3.Zero;
        }

        BackButton?.GameObject.SetActive(false);
    }

    /// <summary>The line's first step: the previous line goes, at once or gradually (the returned routine runs it).</summary>
    internal IEnumerator? ClearForLine(bool hideBubble, bool hideImmediate)
    {
        if (!hideImmediate)
        {
            return Clear(hideBubble);
        }

        ClearImmediate(hideBubble);
        return null;
    }

    /// <summary>Pops the bubble open; the line waits for the returned tween (none without a bubble).</summary>
    internal Tween? OpenBubble()
    {
        if (SpeechBubble is null)
        {
            return null;
        }

        SpeechBubble.KillTweens();
        return SpeechBubble.TweenScale(1f, BubbleOpenDuration).SetEase(OpenBubbleEase);
    }

    /// <summary>
    /// Sets the hint, lays the words out in the grid, plays the open sound and returns the runner of the queued
    /// animations that the line waits for; null without a grid, which ends the line.
    /// </summary>
    internal IEnumerator? LayOutLine(IReadOnlyList<ElementDefinition> definitions, string hintText)
    {
        if (HintText is not null)
        {
            HintText.Content = hintText;
        }

        var grid = DynamicLayoutGrid;
        if (grid is null)
        {
            return null;
        }

        SetReadingDirection(grid);
        SpawnInstances(definitions, grid);

        _gridObjects.Clear();
        for (var i = 0; i < _instances.Count; i++)
        {
            if (_instances[i].DynamicLayoutGridObject is { } gridObject)
            {
                _gridObjects.Add(gridObject);
            }
        }

        // The words take their places at once; only their scale animates.
        grid.AddObjects(_gridObjects, moveInstant: true, setLayoutGridForObject: true, redraw: true);
        ShrinkLongLine(grid);
        AudioManager.Instance?.PostEvent(OpenSoundEvent);

        // The bubble's own runner: a new line stops the old one first, so only one line runs it at a time.
        if (_lineQueue is null || _lineQueue.IsStepping)
        {
            _lineQueue = new DialogueAnimationQueueRoutine(_animationHandlers, TextAnimationLogic.QueueMode.Simultaneous);
        }

        return _lineQueue.Arm(TextAnimationLogic.QueueMode.Simultaneous);
    }

    // The application language decides the direction; a right-to-left line also starts at the right edge.
    private static void SetReadingDirection(DynamicLayoutGrid grid)
    {
        var rightToLeft = LocalizationManager.IsRight2Left;
        grid.Direction = rightToLeft ? ReadingDirection.RightToLeft : ReadingDirection.LeftToRight;
        grid.Anchor = MirrorAnchor(grid.Anchor, rightToLeft);
        if (string.Equals(LocalizationManager.CurrentLanguageCode, TamilLanguageCode, StringComparison.Ordinal))
        {
            grid.ObjectPadding = TamilObjectPadding;
        }
    }

    private static TextAnchor MirrorAnchor(TextAnchor anchor, bool rightToLeft) => (anchor, rightToLeft) switch
    {
        (TextAnchor.UpperLeft, true) => TextAnchor.UpperRight,
        (TextAnchor.MiddleLeft, true) => TextAnchor.MiddleRight,
        (TextAnchor.LowerLeft, true) => TextAnchor.LowerRight,
        (TextAnchor.UpperRight, false) => TextAnchor.UpperLeft,
        (TextAnchor.MiddleRight, false) => TextAnchor.MiddleLeft,
        (TextAnchor.LowerRight, false) => TextAnchor.LowerLeft,
        _ => anchor,
    };

    private void SpawnInstances(IReadOnlyList<ElementDefinition> definitions, DynamicLayoutGrid grid)
    {
        for (var k = 0; k < definitions.Count; k++)
        {
            switch (definitions[k])
            {
                case WordDefinition word:
                    var tile = SpawnWord(word, grid.Rect, k);
                    tile.ClickedEvent += _onInstanceClicked;

                    // A punctuation mark after a word gets a tile of its own that stays on the word's line.
                    if (k + 1 < definitions.Count && definitions[k + 1] is WordDefinition { Text.Length: 1 } next && WordInstance.IsPunctuation(next.Text[0]))
                    {
                        var mark = SpawnWord(next, grid.Rect, k + 1);
                        tile.AttachedWords.Add(mark);
                        k++;
                    }

                    break;
                case AudioButtonDefinition audio:
                    // Shown in the line, between the words where it stands.
                    var button = PoolLogic.Get<AudioButtonInstance>(grid.Rect);
                    PlaceAtOrigin(button);
                    button.Init(audio);
                    button.AnimateIn(AudioButtonInDelay);
                    _instances.Add(button);
                    break;
            }
        }
    }

    private WordInstance SpawnWord(WordDefinition word, RectTransform parent, int index)
    {
        var tile = PoolLogic.Get<WordInstance>(parent);
        PlaceAtOrigin(tile);
        if (tile.WordText is not null)
        {
            tile.WordText.FontSize = FontSize;
        }

        tile.Init(word);
        tile.SetTextAlignment(TextHorizontalAlignment.Center);
        tile.AnimateIn(index * WordInDelay);
        _instances.Add(tile);
        return tile;
    }

    private void ShrinkLongLine(DynamicLayoutGrid grid)
    {
        var lines = grid.CurrentLineCount;
        if (lines <= MaxLinesAtFullSize)
        {
            return;
        }

        for (var i = 0; i < _instances.Count; i++)
        {
            if (_instances[i] is WordInstance { WordText: { } text } word)
            {
                word.TextMargins = new Vector4(ShrunkWordLeftMargin, 0f, 0f, 0f);
                word.SetFontProperties(text.FontSize - lines, updateGrid: false);
            }
        }

        grid.Redraw(moveInstant: false);
    }

    private void ReleaseInstances()
    {
        if (_instances.Count == 0)
        {
            return;
        }

        // Out of the grid first (which moves them beside it), then into their pools.
        _gridObjects.Clear();
        for (var i = 0; i < _instances.Count; i++)
        {
            if (_instances[i].DynamicLayoutGridObject is { } gridObject)
            {
                _gridObjects.Add(gridObject);
            }
        }

        DynamicLayoutGrid?.RemoveObjects(_gridObjects, destroy: false, redraw: true, setLayoutGridForObject: true);
        _gridObjects.Clear();
        for (var i = 0; i < _instances.Count; i++)
        {
            var instance = _instances[i];
            if (instance is WordInstance word)
            {
                word.ClickedEvent -= _onInstanceClicked;
                word.AttachedWords.Clear();
            }

            if (IsAlive(instance) && !instance.IsDestroying)
            {
                ElementInstanceLogic.PutBack(instance);
            }
        }

        _instances.Clear();
    }

    private void CloseBubbleAtOnce()
    {
        AudioManager.Instance?.PostEvent(CloseSoundEvent);
        if (SpeechBubble is not null)
        {
            SpeechBubble.KillTweens();
            SpeechBubble.LocalScale = Vector3.Zero;
        }
    }

    private float HintContentHeight()
    {
        var content = HintScrollRect?.Content;
        if (content is null)
        {
            return 0f;
        }

        // The content is sized by its layout; make sure a hint set this frame is measured.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        return content.Rect.Height;
    }

    private float BubbleHeight() => SpeechBubble?.Rect.Height ?? 0f;

    private void SetBubbleHeight(float height) => SpeechBubble?.SetSizeWithCurrentAnchors(1, height);

    private static void PlaceAtOrigin(ElementInstance instance)
    {
        var t = instance.Transform;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalPosition = Vector3.Zero;
    }
}
