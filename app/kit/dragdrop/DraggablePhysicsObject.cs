using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;

namespace UI.Components.DragDrop;

/// <summary>
/// A 2D physics body pulled toward the pointer while held, so that a released hold leaves it moving on with the
/// momentum it gathered. A press on the object starts the hold; releasing the primary button (and lifting every
/// finger) ends it, wherever the pointer is. Lifecycle: Awake takes the body on the same object unless one is set;
/// Update ends a released hold and, while held, pushes the body for the next physics steps (a force given in a
/// frame acts over the following frame's steps, as if given at each of them).
/// </summary>
public sealed class DraggablePhysicsObject : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Within this distance of the pointer the body is not pulled, so it rests under a still pointer instead of jittering.</summary>
    public const float DeadZone = 0.1f;

    /// <summary>The body that is pulled.</summary>
    public Rigidbody2D? Rigidbody2D { get; set; }

    /// <summary>Strength of the pull, whatever the distance.</summary>
    public float ForceMagnitude { get; set; } = 100f;

    /// <summary>True from a press on the object until the pointer is released.</summary>
    public bool IsDragging { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsDragging = true;

    /// <summary>Does nothing: the hold ends when the button is released anywhere, not only over the object.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    protected override void Awake() => Rigidbody2D ??= GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (!IsDragging)
        {
            return;
        }

        if (!Input.GetMouseButton(0) && Input.TouchCount == 0)
        {
            IsDragging = false;
            return;
        }

        var body = Rigidbody2D;
        if (body is null)
        {
            return;
        }

        // The dead zone is tested on the distance itself: after normalising, every direction would be of length 1.
        var toPointer = PointerPosition() - body.Position;
        if (toPointer.LengthSquared() > DeadZone * DeadZone)
        {
            body.AddForce(Vector2.Normalize(toPointer) * ForceMagnitude);
        }
    }

    // Our canvases draw in screen space, so the pointer's screen point is its world point.
    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
}
