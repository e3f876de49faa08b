using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A scroll view that passes its drags on (after handling them itself) and reports how far its content moved
/// vertically while it is inside its range, so an expanded card can follow the list. Lifecycle: as
/// <see cref="ScrollRect"/>; each LateUpdate compares the content's position before and after the view's own.
/// </summary>
public class ExpandedTopicCardScrollRect : ScrollRect
{
    // Squared units a content must move to count as moved.
    private const float MovedSquared = 1e-10f;

    /// <summary>Raised with the pointer event after the view has followed a drag.</summary>
    public event Action<PointerEventData>? OnDragEvent;

    /// <summary>Raised with the pointer event after the view has begun a drag.</summary>
    public event Action<PointerEventData>? OnBeginDragEvent;

    /// <summary>Raised with the pointer event after the view has ended a drag.</summary>
    public event Action<PointerEventData>? OnEndDragEvent;

    /// <summary>Raised with the content's vertical move this frame while the vertical position is strictly between 0 and 1.</summary>
    public event Action<float>? OnValueChangedEvent;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnBeginDragEvent?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnDragEvent?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        OnEndDragEvent?.Invoke(eventData);
    }

    protected override void LateUpdate()
    {
        var content = Content;
        var before = content?.AnchoredPosition ?? Vector2.Zero;
        base.LateUpdate();
        if (content is null || content.IsDestroyed)
        {
            return;
        }

        var after = content.AnchoredPosition;
        if (Vector2.DistanceSquared(before, after) < MovedSquared)
        {
            return;
        }

        var y = VerticalNormalizedPosition;
        if (y > 0f && y < 1f)
        {
            OnValueChangedEvent?.Invoke(after.Y - before.Y);
        }
    }
}
