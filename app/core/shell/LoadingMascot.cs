using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Animation;

namespace UI.Components;

/// <summary>
/// Poses the loading overlay's mascot from its animator's cycle: the body hops and squashes on landing, its shadow
/// shrinks while it is in the air, the eyes blink every third hop and the three dots below pulse one after the
/// other. Lifecycle: LateUpdate only, after the animator has advanced; nothing moves while the animator is disabled.
/// </summary>
public sealed class LoadingMascot : Behaviour
{
    private const float HopHeight = 72f;
    private const float Squash = 0.1f;
    private const float SquashWindow = 0.25f;
    private const float ShadowShrink = 0.4f;
    private const float DotMinScale = 0.55f;
    private const float DotPhaseStep = 0.18f;
    private const float BlinkStart = 0.45f;
    private const float BlinkEnd = 0.55f;
    private const float BlinkScale = 0.1f;
    private const int BlinkEveryHops = 3;

    private Vector2 _bodyRest;
    private bool _restKnown;

    /// <summary>The animator whose looping state drives the pose.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The hopping body (pivot at its feet).</summary>
    public RectTransform? Body { get; set; }

    /// <summary>The shadow on the ground below the body.</summary>
    public RectTransform? Shadow { get; set; }

    /// <summary>The eyes, squeezed to blink.</summary>
    public RectTransform? Eyes { get; set; }

    /// <summary>The three pulsing dots, left to right.</summary>
    public RectTransform?[] Dots { get; } = new RectTransform?[3];

    protected override void LateUpdate()
    {
        if (Animator is not { IsActiveAndEnabled: true } || Body is null)
        {
            return;
        }

        if (!_restKnown)
        {
            _bodyRest = Body.AnchoredPosition;
            _restKnown = true;
        }

        var t = Animator.CurrentNormalizedTime;
        var hop = MathF.Sin(MathF.PI * t);
        Body.AnchoredPosition = _bodyRest + new Vector2(0f, HopHeight * hop);

        var landing = hop < SquashWindow ? (SquashWindow - hop) / SquashWindow : 0f;
        Body.LocalScale = new Vector3(1f + Squash * landing, 1f - Squash * landing, 1f);

        if (Shadow is not null)
        {
            var s = 1f - ShadowShrink * hop;
            Shadow.LocalScale = new Vector3(s, s, 1f);
        }

        if (Eyes is not null)
        {
            var blink = Animator.CurrentLoopCount % BlinkEveryHops == BlinkEveryHops - 1 && t > BlinkStart && t < BlinkEnd;
            Eyes.LocalScale = new Vector3(1f, blink ? BlinkScale : 1f, 1f);
        }

        for (var i = 0; i < Dots.Length; i++)
        {
            var dot = Dots[i];
            if (dot is null)
            {
                continue;
            }

            var pulse = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (t - i * DotPhaseStep));
            var s = DotMinScale + (1f - DotMinScale) * pulse;
            dot.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
