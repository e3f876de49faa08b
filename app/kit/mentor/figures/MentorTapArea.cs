using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace UI.Components.Mentors;

/// <summary>
/// The part of a mentor figure that answers taps: an invisible raycast target shaped as an upright capsule around
/// the body (head accessory and feet included), in the figure's design units so it scales with the figure. Test a
/// screen point with <see cref="Contains"/>, or listen to <see cref="Pressed"/> when the event system delivers the
/// press. Turn <see cref="Graphic.RaycastTarget"/> off to let presses through to what lies behind.
/// </summary>
public sealed class MentorTapArea : Graphic, IPointerDownHandler
{
    private MentorLook? _look;

    /// <summary>Raised when a pointer goes down on the capsule.</summary>
    public BindableEvent Pressed { get; } = new();

    /// <summary>Lower end of the capsule's axis, in design units.</summary>
    public Vector2 CapsuleStart => new(0f, _look is null ? 0f : _look.BodyCenterY - 0.4f * _look.BodyRadiusY);

    /// <summary>Upper end of the capsule's axis, in design units.</summary>
    public Vector2 CapsuleEnd => new(0f, _look is null ? 0f : _look.BodyCenterY + 0.4f * _look.BodyRadiusY);

    /// <summary>The capsule's radius in design units.</summary>
    public float CapsuleRadius => _look is null ? 0f : _look.BodyRadiusX + 10f;

    /// <summary>Whether the screen point lies inside the capsule.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (_look is null || !GameObject.ActiveInHierarchy)
        {
            return false;
        }

        MentorFigure.Fit(Transform.Rect, out var scale, out var origin);
        if (scale <= 0f)
        {
            return false;
        }

        var design = (Transform.WorldToLocal(screenPoint) - origin) / scale;
        var a = CapsuleStart;
        var b = CapsuleEnd;
        var t = Mathf.Clamp01((design.Y - a.Y) / (b.Y - a.Y));
        var nearest = Vector2.Lerp(a, b, t);
        return Vector2.DistanceSquared(design, nearest) <= CapsuleRadius * CapsuleRadius;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint) => Contains(screenPoint);

    public void OnPointerDown(PointerEventData eventData) => Pressed.Invoke();

    internal void Setup(MentorLook look) => _look = look;

    // Hit only, never drawn.
    protected override void PopulateMesh(MeshBuilder mesh)
    {
    }
}
