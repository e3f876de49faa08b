using System.Collections;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Events;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Quiz;

/// <summary>
/// A decoration of the quiz scene that can be dragged about and springs back to where it rested when let go.
/// Lifecycle: Start waits <see cref="SettleSeconds"/> (so the layout has placed it) and then remembers its anchored
/// position; a press stops the return and its idle animation, a drag follows the pointer, a release tweens it back
/// and switches the animation on again when it arrives.
/// </summary>
public sealed class SpongeController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Seconds after the start before the resting place is taken.</summary>
    public const float SettleSeconds = 0.1f;

    /// <summary>Seconds the way back takes.</summary>
    public const float ReturnSeconds = 0.25f;

    /// <summary>The idle animation, off while the sponge is held.</summary>
    public Animator? Animator { get; set; }

    public RectTransform? RectTransform { get; set; }

    /// <summary>The anchored position the sponge returns to (z is 0).</summary>
    public Vector3 StartPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        RectTransform?.KillTweens();
        SetAnimation(false);
    }

    // Our canvases draw in screen space, so the pointer's screen point is the world point in the sponge's plane.
    public void OnDrag(PointerEventData eventData)
    {
        if (RectTransform is { } t)
        {
            t.Position = new Vector3(eventData.Position.X, eventData.Position.Y, t.Position.Z);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (RectTransform is not { } t)
        {
            return;
        }

        t.KillTweens();
        t.TweenAnchorPos(new Vector2(StartPosition.X, StartPosition.Y), ReturnSeconds).SetEase(Ease.OutCirc).OnComplete(() => SetAnimation(true));
    }

    protected override void Awake() => RectTransform ??= Transform;

    protected override void Start() => StartRoutine(RememberRestingPlace());

    private IEnumerator RememberRestingPlace()
    {
        yield return new WaitForSeconds(SettleSeconds);
        if (RectTransform is { } t)
        {
            StartPosition = new Vector3(t.AnchoredPosition, 0f);
        }
    }

    private void SetAnimation(bool on)
    {
        if (Animator is not null)
        {
            Animator.Enabled = on;
        }
    }
}
