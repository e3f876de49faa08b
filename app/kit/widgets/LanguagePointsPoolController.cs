using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// The language-points counter: a pool showing the total ("+1,250 LP") and an amount that slides up into it when
/// points are added, after which the pool shows the new total and gives a small punch. The total is always the sum
/// of every amount since the last <see cref="Reset"/>. Lifecycle: Awake resets it; a running slide stops with the
/// object.
/// </summary>
public class LanguagePointsPoolController : Behaviour
{
    /// <summary>How an amount or a total is written (current culture: grouped thousands, no decimals).</summary>
    public const string PointsFormat = "+{0:N0} LP";

    private const float FadeDuration = 0.1f;
    private const float PunchDuration = 0.2f;
    private const float PunchStrength = 0.1f;

    private int _poolAmountTotal;
    private Routine? _addRoutine;

    public RectTransform? PoolAmountRectTransform { get; set; }

    public Text? PoolAmountText { get; set; }

    public RectTransform? AddAmountRectTransform { get; set; }

    public Text? AddAmountText { get; set; }

    /// <summary>The easing of the amount's slide.</summary>
    public Ease MoveTween { get; set; } = Ease.OutCubic;

    public float MoveTweenDuration { get; set; } = 0.5f;

    /// <summary>The anchored y the amount slides up from.</summary>
    public float StartYPos { get; set; } = -175f;

    /// <summary>The sum of the amounts added since the last reset.</summary>
    public int PoolAmountTotal => _poolAmountTotal;

    /// <summary>A total or an amount as the counter writes it.</summary>
    public static string Format(int points) => string.Format(CultureInfo.CurrentCulture, PointsFormat, points);

    /// <summary>Total 0, shown as "+0 LP"; the amount text emptied and back at its rest place.</summary>
    public void Reset()
    {
        _poolAmountTotal = 0;
        if (PoolAmountText is not null)
        {
            PoolAmountText.Content = Format(0);
        }

        if (AddAmountText is not null)
        {
            AddAmountText.Content = string.Empty;
        }

        if (AddAmountRectTransform is not null)
        {
            AddAmountRectTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Adds to the total and lets the amount slide into the pool; a call during a slide starts it again with the new amount.</summary>
    public void AddLanguagePoints(int amount)
    {
        if (_addRoutine is not null)
        {
            StopRoutine(_addRoutine);
            _addRoutine = null;
        }

        if (PoolAmountText is not null)
        {
            PoolAmountText.Content = Format(_poolAmountTotal);
        }

        _poolAmountTotal += amount;
        var routine = StartRoutine(AddRoutine(amount));
        _addRoutine = routine.IsRunning ? routine : null;
    }

    protected override void Awake() => Reset();

    private IEnumerator AddRoutine(int amount)
    {
        if (AddAmountText is { } add)
        {
            add.KillTweens();
            AddAmountRectTransform?.KillTweens();
            if (AddAmountRectTransform is not null)
            {
                AddAmountRectTransform.AnchoredPosition = new Vector2(0f, StartYPos);
            }

            add.Content = Format(amount);
            add.Color = Color.White;
            if (AddAmountRectTransform is not null)
            {
                yield return AddAmountRectTransform.TweenAnchorPosY(0f, MoveTweenDuration).SetEase(MoveTween);
            }
        }

        if (PoolAmountText is not null)
        {
            PoolAmountText.Content = Format(_poolAmountTotal);
        }

        AddAmountText?.TweenFade(0f, FadeDuration);
        if (PoolAmountRectTransform is { } pool)
        {
            // A punch still running is finished first, so punches never stack and the pool keeps its size.
            pool.KillTweens(complete: true);
            yield return pool.PunchScale(new Vector3(PunchStrength), PunchDuration, vibrato: 1, elasticity: 1f);
        }

        _addRoutine = null;
    }
}
