using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.Components.Elements;

/// <summary>
/// Where the element instances read their text-animation tuning: the source the scene sets (its text animation
/// manager), else the tuned defaults. A source that is a destroyed scene object no longer counts.
/// </summary>
public static class ElementTextAnimation
{
    /// <summary>The default seconds of a word's colour change.</summary>
    public const float DefaultTextCorrectColorDuration = 0.8f;

    /// <summary>The default easing of a word's colour change.</summary>
    public const Ease DefaultTextCorrectColorEase = Ease.OutSine;

    /// <summary>The scene's tuning, or none for the defaults.</summary>
    public static IElementTextAnimation? Source { get; set; }

    public static float TextCorrectColorDuration => Live?.TextCorrectColorDuration ?? DefaultTextCorrectColorDuration;

    public static Ease TextCorrectColorEase => Live?.TextCorrectColorEase ?? DefaultTextCorrectColorEase;

    private static IElementTextAnimation? Live =>
        Source is EngineObject sceneObject && sceneObject.IsDestroyed ? null : Source;
}
