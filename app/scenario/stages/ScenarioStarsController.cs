using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Scenario;

/// <summary>
/// Three stars: inner stars mark the places, an outer star on each place whose star is earned. The brief shows the
/// earned stars at once; the debrief animates them in one after another.
/// </summary>
public sealed class ScenarioStarsController : Behaviour
{
    public const float Duration = 0.25f;
    public const float Delay = 0.75f;

    public RectTransform? LeftInnerStarRect { get; set; }
    public RectTransform? MiddleInnerStarRect { get; set; }
    public RectTransform? RightInnerStarRect { get; set; }
    public RectTransform? LeftOuterStarRect { get; set; }
    public RectTransform? MiddleOuterStarRect { get; set; }
    public RectTransform? RightOuterStarRect { get; set; }

    /// <summary>Shows the earned stars at once (at most three); stars already shown stay.</summary>
    public void SetPassed(int stars)
    {
        if (stars <= 0)
        {
            return;
        }

        SetScale(LeftOuterStarRect, 1f);
        if (stars >= 2)
        {
            SetScale(MiddleOuterStarRect, 1f);
        }

        if (stars >= 3)
        {
            SetScale(RightOuterStarRect, 1f);
        }
    }

    public void Hide()
    {
        SetScale(LeftInnerStarRect, 0f);
        SetScale(MiddleInnerStarRect, 0f);
        SetScale(RightInnerStarRect, 0f);
        SetScale(LeftOuterStarRect, 0f);
        SetScale(MiddleOuterStarRect, 0f);
        SetScale(RightOuterStarRect, 0f);
    }

    /// <summary>Each place's inner star after a pause, then its outer star when earned, then a last pause.</summary>
    public Sequence AnimateIn(int stars)
    {
        SetScale(LeftInnerStarRect, 0f);
        SetScale(MiddleInnerStarRect, 0f);
        SetScale(RightInnerStarRect, 0f);
        var sequence = Tweens.Sequence();
        Place(sequence, LeftInnerStarRect, LeftOuterStarRect, stars > 0);
        Place(sequence, MiddleInnerStarRect, MiddleOuterStarRect, stars > 1);
        Place(sequence, RightInnerStarRect, RightOuterStarRect, stars > 2);
        sequence.AppendInterval(Delay);
        sequence.SetTarget(this);
        sequence.Play();
        return sequence;
    }

    public bool IsOuterStarShown(int place) => place switch
    {
        0 => Shown(LeftOuterStarRect),
        1 => Shown(MiddleOuterStarRect),
        _ => Shown(RightOuterStarRect),
    };

    protected override void Awake()
    {
        SetScale(LeftOuterStarRect, 0f);
        SetScale(MiddleOuterStarRect, 0f);
        SetScale(RightOuterStarRect, 0f);
    }

    private static void Place(Sequence sequence, RectTransform? inner, RectTransform? outer, bool earned)
    {
        sequence.AppendInterval(Delay);
        if (inner is not null)
        {
            sequence.Append(inner.TweenScale(1f, Duration));
        }
        else
        {
            sequence.AppendInterval(Duration);
        }

        if (earned && outer is not null)
        {
            sequence.Append(outer.TweenScale(1f, Duration).SetEase(Ease.InFlash));
        }
    }

    private static bool Shown(RectTransform? star) => star is not null && star.LocalScale.X > 0.5f;

    private static void SetScale(RectTransform? star, float scale)
    {
        if (star is not null)
        {
            Tweens.Kill(star);
            star.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
