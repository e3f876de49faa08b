using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.UI;

/// <summary>Tweens of graphics, canvas groups and images; each has the element as its target.</summary>
public static class UITweenExtensions
{
    /// <summary>Tweens a graphic's colour.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Tweens a graphic's alpha, keeping its colour.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.ToAlpha(() => graphic.Color, c => graphic.Color = c, endAlpha, duration).SetTarget(graphic);

    /// <summary>Tweens a canvas group's alpha.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    /// <summary>Tweens a filled image's amount.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    /// <summary>Kills the element's tweens (completing them when asked); returns how many.</summary>
    public static int KillTweens(this Component element, bool complete = false) => Tweens.Kill(element, complete);
}
