using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace Logic;

/// <summary>Turns the pointer's screen position into a world position for dragged UI.</summary>
public static class GlobalMousePositionLogic
{
    /// <summary>
    /// The world point in the rectangle's plane under the pointer. Our canvases draw in screen space, so a screen
    /// point is a world point; the rectangle gives the depth.
    /// </summary>
    public static Vector3 GetGlobalMousePos(RectTransform rect, PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(data);
        var p = data.Position;
        return new Vector3(p.X, p.Y, rect.Position.Z);
    }
}
