using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;
using Text = Vorlane.Engine.UI.Text;

namespace Managers;

/// <summary>
/// The tuned durations (seconds), easings and delays of text animations that the lesson tests read through
/// <see cref="instance"/>, and the ready-made per-character presets. The values are authored per scene; the
/// defaults apply when nothing else is. Every preset runs <see cref="TextAnimationLogic.AnimateCharacters"/> on this
/// component, anchored at the bottom of each character, so it stops when the manager goes away; after warm-up only
/// the returned routine handle is new for each start. Lifecycle: Awake
/// makes this the class-wide instance (the most recently created manager); OnDestroy clears it when it is this one.
/// </summary>
public sealed class TextAnimationManager : Behaviour, UI.Components.Elements.IElementTextAnimation
{
    private const int Endless = -1;

    private static readonly Vector4 ScaleZero = Vector4.Zero;
    private static readonly Vector4 ScaleOne = Vector4.One;
    private static readonly Vector4 ScaleHalf = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Vector4 TiltLeft = new(0f, 0f, 10f, 0f);
    private static readonly Vector4 TiltRight = new(0f, 0f, -10f, 0f);

    private static readonly Target[] ScaleOnly = [Target.Scale];
    private static readonly Target[] RotationOnly = [Target.Rotation];
    private static readonly Target[] ScaleAndRotation = [Target.Scale, Target.Rotation];
    private static readonly Vector4[] FromZero = [ScaleZero];
    private static readonly Vector4[] FromOne = [ScaleOne];
    private static readonly Vector4[] Upright = [Vector4.Zero];
    private static readonly Vector4[] Tilted = [TiltLeft];
    private static readonly Vector4[] CorrectLoopFrom = [ScaleOne, TiltLeft];
    private static readonly Vector4[] CorrectLoopTo = [ScaleHalf, TiltRight];

    private static TextAnimationManager? _instance;

    /// <summary>The most recently created manager; null when none is alive.</summary>
    public static TextAnimationManager? instance => _instance is { IsDestroyed: false } manager ? manager : null;

    /// <summary>Typing tests: a typed letter grows in.</summary>
    public Ease AddCharacterEase { get; set; } = Ease.OutBack;

    public float AddCharacterDuration { get; set; } = 0.3f;

    /// <summary>Typing tests: an erased letter shrinks away.</summary>
    public Ease RemoveCharacterEase { get; set; } = Ease.InSine;

    public float RemoveCharacterDuration { get; set; } = 0.3f;

    public Ease DistractorTextScaleEase { get; set; } = Ease.InOutSine;

    public float DistractorTextScaleDuration { get; set; } = 0.4f;

    /// <summary>Sentence words and test texts appearing; also <see cref="TextIn"/> and <see cref="SimpleTextIn"/>.</summary>
    public Ease TextInEase { get; set; } = Ease.OutBack;

    public float TextInDuration { get; set; } = 0.4f;

    public float TextInCharacterDelay { get; set; } = 0.05f;

    public float TextInDelay { get; set; } = 1f;

    public float TextInWordDelay { get; set; } = 0.2f;

    /// <summary>Answers appearing (<see cref="AnswerIn"/>).</summary>
    public Ease AnswerTextInEase { get; set; } = Ease.OutBack;

    public float AnswerTextInDuration { get; set; } = 0.4f;

    public float AnswerTextInDelay { get; set; } = 1f;

    public float AnswerTextInWordDelay { get; set; } = 0.2f;

    public float AnswerTextInCharacterDelay { get; set; } = 0.05f;

    public Ease TextCorrectScaleEase { get; set; } = Ease.InOutSine;

    public float TextCorrectScaleDuration { get; set; } = 0.4f;

    /// <summary>The correct-text wobble (<see cref="TextCorrectLoop"/>).</summary>
    public Ease TextCorrectEase { get; set; } = Ease.InOutSine;

    public float TextCorrectDelay { get; set; } = 0.1f;

    public float TextCorrectDuration { get; set; } = 0.4f;

    public float TextCorrectCharacterDelay { get; set; } = 0.1f;

    /// <summary>A correct word tile turning colour.</summary>
    public Ease TextCorrectColorEase { get; set; } = Ease.OutSine;

    public float TextCorrectColorDuration { get; set; } = 0.8f;

    /// <summary>The tilt before the wobble (<see cref="TextStartCorrect"/>).</summary>
    public Ease TextCorrectStartEase { get; set; } = Ease.InOutSine;

    public float TextCorrectStartDuration { get; set; } = 0.4f;

    public float TextCorrectMinAngle { get; set; } = -10f;

    public float TextCorrectMaxAngle { get; set; } = 10f;

    public float TextCorrectScale { get; set; } = 2f;

    public float TextCorrectSize { get; set; } = 0.5f;

    public Ease CorrectWordPivotEase { get; set; } = Ease.OutSine;

    public float CorrectWordPivotDuration { get; set; } = 0.4f;

    public Ease CorrectWordPositionEase { get; set; } = Ease.InOutCubic;

    public float CorrectWordPositionDuration { get; set; } = 0.8f;

    /// <summary>Answer and test texts scaling out; also <see cref="TextOut"/>.</summary>
    public Ease TextOutEase { get; set; } = Ease.InBack;

    public float TextOutCharacterDelay { get; set; } = 0.05f;

    public float TextOutWordDelay { get; set; } = 0.4f;

    public float TextOutDuration { get; set; } = 0.6f;

    /// <summary>Answers disappearing (<see cref="AnswerOut"/>).</summary>
    public Ease AnswerTextOutEase { get; set; } = Ease.InSine;

    public float AnswerTextOutDuration { get; set; } = 0.3f;

    public float AnswerTextOutWordDelay { get; set; } = 0.1f;

    public float AnswerTextOutCharacterDelay { get; set; } = 0.05f;

    /// <summary>Letters grow in one after another after <see cref="TextInDelay"/>.</summary>
    public Routine TextIn(Text instance) =>
        Run(instance, ScaleOnly, FromZero, FromOne, TextInEase, TextInDuration, TextInCharacterDelay, TextInDelay, 1, LoopType.Incremental, false);

    /// <summary>All letters grow in at once, without delay.</summary>
    public Routine SimpleTextIn(Text instance) =>
        Run(instance, ScaleOnly, FromZero, FromOne, TextInEase, TextInDuration, 0f, 0f, 1, LoopType.Incremental, false);

    /// <summary>Letters shrink away one after another after <see cref="TextOutWordDelay"/> (all at once with noDelay); the text is disabled at the end.</summary>
    public Routine TextOut(Text instance, bool noDelay = false) =>
        Run(
            instance,
            ScaleOnly,
            FromOne,
            FromZero,
            TextOutEase,
            TextOutDuration,
            noDelay ? 0f : TextOutCharacterDelay,
            noDelay ? 0f : TextOutWordDelay,
            1,
            LoopType.Incremental,
            true);

    /// <summary>All letters shrink away at once in 0.2 s (OutSine); the text is disabled at the end.</summary>
    public Routine SimpleTextOut(Text instance) =>
        Run(instance, ScaleOnly, FromOne, FromZero, Ease.OutSine, 0.2f, 0f, 0f, 1, LoopType.Incremental, true);

    /// <summary>The letters of the i-th answer of a row grow in, each answer a word delay after the one before.</summary>
    public Routine AnswerIn(Text instance, int i) =>
        Run(
            instance,
            ScaleOnly,
            FromZero,
            FromOne,
            AnswerTextInEase,
            AnswerTextInDuration,
            AnswerTextInCharacterDelay,
            AnswerTextInDelay + (AnswerTextInWordDelay * i),
            1,
            LoopType.Incremental,
            false);

    /// <summary>The letters of the i-th answer of a row shrink away, each answer a word delay after the one before; the text is disabled at the end.</summary>
    public Routine AnswerOut(Text instance, int i) =>
        Run(
            instance,
            ScaleOnly,
            FromOne,
            FromZero,
            AnswerTextOutEase,
            AnswerTextOutDuration,
            AnswerTextOutCharacterDelay,
            AnswerTextOutWordDelay * i,
            1,
            LoopType.Incremental,
            true);

    /// <summary>Every letter tilts to 10 degrees, ready for <see cref="TextCorrectLoop"/>.</summary>
    public Routine TextStartCorrect(Text instance) =>
        Run(instance, RotationOnly, Upright, Tilted, TextCorrectStartEase, TextCorrectStartDuration, 0f, 0f, 1, LoopType.Incremental, false);

    /// <summary>Letters wobble between full size tilted 10 degrees and half size tilted -10 degrees, endlessly (Yoyo).</summary>
    public Routine TextCorrectLoop(Text instance) =>
        Run(
            instance,
            ScaleAndRotation,
            CorrectLoopFrom,
            CorrectLoopTo,
            TextCorrectEase,
            TextCorrectDuration,
            TextCorrectCharacterDelay,
            0f,
            Endless,
            LoopType.Yoyo,
            false);

    protected override void Awake()
    {
        _instance = this;
        UI.Components.Elements.ElementTextAnimation.Source = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // The preset routines are pooled: only the scheduler ever holds them, and it disposes them when they end.
    private Routine Run(
        Text instance,
        Target[] targets,
        Vector4[] from,
        Vector4[] to,
        Ease ease,
        float duration,
        float characterDelay,
        float delay,
        int loops,
        LoopType loopType,
        bool hide)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return StartRoutine(CharacterAnimationRoutine.Rent(
            instance,
            new CharacterAnimationSettings
            {
                Anchor = Anchor.Bottom,
                Targets = targets,
                From = from,
                To = to,
                Ease = ease,
                LoopType = loopType,
                Duration = duration,
                Loops = loops,
                CharacterDelay = characterDelay,
                Delay = delay,
                Hide = hide,
            }));
    }
}
