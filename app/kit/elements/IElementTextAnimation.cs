using Vorlane.Engine.Tweening;

namespace UI.Components.Elements;

/// <summary>The tuned text-animation values the element instances read (the scene's text animation manager holds them).</summary>
public interface IElementTextAnimation
{
    /// <summary>Seconds of a word's correct or incorrect colour change.</summary>
    float TextCorrectColorDuration { get; }

    /// <summary>Easing of a word's correct or incorrect colour change.</summary>
    Ease TextCorrectColorEase { get; }
}
