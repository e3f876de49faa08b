using System.Numerics;
using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A spinning ring segment. One pooled spinner at a time is shown through <see cref="Show"/> and <see cref="Hide"/>;
/// screens may also <see cref="Create"/> their own. The spin is the animator's looping state "Loading", its speed
/// scaled by the float parameter "SpeedMultiplier" (1 spins, 0 freezes). Lifecycle: Awake finds the rectangle;
/// LateUpdate turns the icon to the animator's time.
/// </summary>
public sealed class LoadingSpinner : Behaviour
{
    /// <summary>The animator state of the spin.</summary>
    public const string LoadingState = "Loading";

    /// <summary>The animator parameter that scales the spin's speed.</summary>
    public const string SpeedMultiplierParameter = "SpeedMultiplier";

    /// <summary>How many pooled spinners are made at start.</summary>
    public const int PoolCount = 2;

    /// <summary>Seconds of one turn at speed 1.</summary>
    public const float TurnSeconds = 0.9f;

    /// <summary>Why <see cref="Create"/> fails when nothing gave the spinner's template.</summary>
    public const string NoTemplateMessage = "No loading spinner template: the application's wiring gives it.";

    private static readonly Color _defaultColor = new(0.2666667f, 0.6509804f, 0.9372549f, 1f);
    private static LoadingSpinner? _instance;

    private RectTransform? _rect;

    /// <summary>Where a spinner sits across its parent (always centred vertically).</summary>
    public enum Placement
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    /// <summary>The colour a spinner shown in opaque white takes: RGB 68, 166, 239.</summary>
    public static Color DefaultColor => _defaultColor;

    /// <summary>The spinner shown by <see cref="Show"/>, or null.</summary>
    public static LoadingSpinner? ShownInstance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>
    /// Builds a spinner under the parent: the template of a pool registered here and of <see cref="Create"/>. Given by
    /// the application's wiring (the look lives with the scene builders); unset, a spinner is only taken from a pool.
    /// </summary>
    public static Func<RectTransform?, LoadingSpinner>? Template { get; set; }

    /// <summary>The spinner's layout rectangle.</summary>
    public RectTransform Rect => _rect ??= Transform;

    /// <summary>The part that animations scale.</summary>
    public RectTransform? ContentRect { get; set; }

    public Image? Background { get; set; }

    public Image? Icon { get; set; }

    /// <summary>The spin: state "Loading" with its speed parameter.</summary>
    public Animator? Animator { get; set; }

    /// <summary>
    /// Shows the one spinner under the parent (taking it from the pool when none shows; a shown one keeps its first
    /// parent), places it, offsets it and colours its icon: opaque white means <see cref="DefaultColor"/>.
    /// </summary>
    public static LoadingSpinner Show(RectTransform parent, Color color, Vector2 offset, Placement placement)
    {
        var spinner = ShownInstance;
        if (spinner is null)
        {
            EnsurePool();
            spinner = PoolLogic.Get<LoadingSpinner>(parent);
            _instance = spinner;
        }

        spinner.Place(placement);
        spinner.SetAnchoredPosition(offset);
        spinner.SetColor(color == Color.White ? _defaultColor : color);
        return spinner;
    }

    /// <summary>Gives the shown spinner back to its pool; nothing when none shows.</summary>
    public static void Hide()
    {
        var spinner = ShownInstance;
        _instance = null;
        if (spinner is not null && !spinner.IsDestroying)
        {
            PoolLogic.Put(spinner);
        }
    }

    /// <summary>A new spinner of its own (not pooled) under the parent, placed, offset and in the colour given.</summary>
    public static LoadingSpinner Create(RectTransform parent, Placement placement, Vector2 offset, Color color)
    {
        var template = Template ?? throw new InvalidOperationException(NoTemplateMessage);
        var spinner = GameObject.Instantiate(template, parent);
        spinner.Rect.LocalScale = Vector3.One;
        spinner.SetColor(color);
        spinner.Place(placement);
        spinner.SetAnchoredPosition(offset);
        return spinner;
    }

    /// <summary>Anchors at (x, 0.5) with x 0, 0.5 or 1 for left, centre or right; centred pivot, no offset.</summary>
    public void Place(Placement placement)
    {
        var x = placement switch
        {
            Placement.Left => 0f,
            Placement.Center => 0.5f,
            Placement.Right => 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(placement), placement, "Unknown spinner placement."),
        };
        var rect = Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void SetAnchoredPosition(Vector2 offset) => Rect.AnchoredPosition = offset;

    public void SetColor(Color color)
    {
        if (Icon is not null)
        {
            Icon.Color = color;
        }
    }

    /// <summary>Kills the icon's colour tweens and tweens its colour over the duration with InOutCirc.</summary>
    public Tween? SetColorTween(Color color, float duration)
    {
        if (Icon is null)
        {
            return null;
        }

        Icon.KillTweens();
        return Icon.TweenColor(color, duration).SetEase(Ease.InOutCirc);
    }

    /// <summary>Spins (speed 1).</summary>
    public void StartLoadingAnimation() => Animator?.SetFloat(SpeedMultiplierParameter, 1f);

    /// <summary>Freezes the spin where it is (speed 0).</summary>
    public void StopLoadingAnimation() => Animator?.SetFloat(SpeedMultiplierParameter, 0f);

    /// <summary>While shown, plays the spin from a normalised time (0 to 1); pull-to-refresh lists turn it with the pull.</summary>
    public void SetAnimationTime(float normalizedTime)
    {
        if (!IsActiveAndEnabled || Animator is null)
        {
            return;
        }

        Animator.Play(LoadingState, normalizedTime);
        TurnIcon();
    }

    protected override void Awake() => _rect = Transform;

    protected override void LateUpdate() => TurnIcon();

    private static void EnsurePool()
    {
        // Normally registered by the pool manager of "Managers"; a screen shown without it still gets its spinner.
        if (!PoolLogic.Has<LoadingSpinner>() && Template is { } template)
        {
            PoolLogic.Register(template, PoolCount);
        }
    }

    private void TurnIcon()
    {
        if (Icon is null || Animator is null)
        {
            return;
        }

        Icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f * Animator.CurrentNormalizedTime);
    }
}
