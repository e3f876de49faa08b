using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace UI.Components;

/// <summary>
/// The level-up banner: <see cref="Show"/> grows the panel to its full height while the banner, the speech bubble,
/// the claim button and the mentor pop in, the background and rewards fade in and the two lines of text appear
/// letter by letter; <see cref="Hide"/> folds it away. Lifecycle: the panel's own rectangle is taken at the first
/// frame (or the first show, whichever comes first); OnDestroy kills its tweens.
/// </summary>
public class LevelUpPanel : Behaviour
{
    /// <summary>The panel's height while shown.</summary>
    public const float ShownHeight = 1695f;

    private const float StepDuration = 0.3f;
    private const float ShortDelay = 0.15f;
    private const float LongDelay = 0.3f;
    private const float CharacterDelay = 0.05f;

    private static readonly Target[] ScaleOnly = [Target.Scale];
    private static readonly Vector4[] Zero = [Vector4.Zero];
    private static readonly Vector4[] One = [Vector4.One];
    private static readonly Ease[] OutBack = [Ease.OutBack];

    private readonly Action _mentorBack;
    private RectTransform? _panel;
    private float _mentorLocalY;
    private bool _mentorDisplaced;
    private Routine? _greatJobRoutine;
    private Routine? _reachedRoutine;

    public LevelUpPanel() => _mentorBack = () => _mentorDisplaced = false;

    public bool Showing { get; private set; }

    public Text? GreatJob { get; set; }

    public Text? ReachedNewLevel { get; set; }

    /// <summary>The claim button's rectangle.</summary>
    public RectTransform? Claim { get; set; }

    public Image? Rewards { get; set; }

    public Image? Background { get; set; }

    public Image? SpeechBubble { get; set; }

    public Image? Banner { get; set; }

    public Image? MentorImage { get; set; }

    /// <summary>The panel's own rectangle.</summary>
    public RectTransform PanelRect => _panel ??= Transform;

    /// <summary>Resets every part to its hidden pose and plays the entrance.</summary>
    public void Show()
    {
        KillTweens();
        KillPartTweens();
        Showing = true;
        var panel = PanelRect;
        SetScale(SpeechBubble, new Vector3(0f, 0f, 1f));
        SetScale(Banner, new Vector3(0f, 1f, 1f));
        if (MentorImage is { } mentor)
        {
            // A show or hide that cut the last entrance short left the mentor away from its place: keep the place.
            var local = mentor.Transform.LocalPosition;
            if (!_mentorDisplaced)
            {
                _mentorLocalY = local.Y;
            }

            _mentorDisplaced = true;
            mentor.Transform.LocalPosition = new Vector3(local.X, 0f, local.Z);
        }

        Transparent(MentorImage);
        Transparent(Rewards);
        Transparent(Background);
        if (Claim is not null)
        {
            Claim.LocalScale = Vector3.Zero;
        }

        _greatJobRoutine = Letters(GreatJob, LongDelay);
        _reachedRoutine = Letters(ReachedNewLevel, ShortDelay);
        Claim?.TweenScale(1f, StepDuration).SetDelay(ShortDelay).SetEase(Ease.OutBack);
        Banner?.Transform.TweenScale(1f, StepDuration).SetDelay(LongDelay).SetEase(Ease.OutBack);
        SpeechBubble?.Transform.TweenScale(1f, StepDuration).SetDelay(ShortDelay).SetEase(Ease.OutBack);
        MentorImage?.TweenFade(1f, StepDuration).SetDelay(LongDelay).SetEase(Ease.InSine);
        Rewards?.TweenFade(1f, StepDuration).SetEase(Ease.InSine);
        Background?.TweenFade(1f, StepDuration).SetEase(Ease.InSine);
        if (MentorImage is { } m)
        {
            var target = m.Transform.LocalPosition with { Y = _mentorLocalY };
            m.Transform.TweenLocalMove(target, StepDuration).SetDelay(LongDelay).SetEase(Ease.OutBack).OnComplete(_mentorBack);
        }

        TweenHeight(panel, ShownHeight, Ease.OutBack);
    }

    /// <summary>Stops the entrance and folds the panel to no height.</summary>
    public void Hide()
    {
        KillTweens();
        KillPartTweens();
        Showing = false;
        TweenHeight(PanelRect, 0f, Ease.InSine);
    }

    /// <summary>Kills the tweens of the panel and of the speech bubble.</summary>
    public void KillTweens()
    {
        PanelRect.KillTweens();
        SpeechBubble?.Transform.KillTweens();
    }

    protected override void Start() => _panel ??= Transform;

    protected override void OnDestroy() => _panel?.KillTweens();

    // A second show (or a hide) during the entrance replaces it rather than letting two tweens pull one part.
    private void KillPartTweens()
    {
        StopLetters();
        Claim?.KillTweens();
        Banner?.Transform.KillTweens();
        MentorImage?.KillTweens();
        MentorImage?.Transform.KillTweens();
        Rewards?.KillTweens();
        Background?.KillTweens();
    }

    private Routine? Letters(Text? text, float delay)
    {
        if (text is null || !text.IsActiveAndEnabled)
        {
            return null;
        }

        var routine = StartRoutine(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, ScaleOnly, Zero, One, OutBack, LoopType.Incremental, StepDuration, 1, CharacterDelay, delay, hide: false));
        return routine.IsRunning ? routine : null;
    }

    private void StopLetters()
    {
        StopRoutine(_greatJobRoutine);
        StopRoutine(_reachedRoutine);
        _greatJobRoutine = null;
        _reachedRoutine = null;
    }

    private static void TweenHeight(RectTransform panel, float height, Ease ease) =>
        panel.TweenSizeDelta(new Vector2(panel.SizeDelta.X, height), StepDuration).SetEase(ease);

    private static void SetScale(Image? image, Vector3 scale)
    {
        if (image is not null)
        {
            image.Transform.LocalScale = scale;
        }
    }

    private static void Transparent(Image? image)
    {
        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(0f);
        }
    }
}
