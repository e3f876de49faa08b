using System.Numerics;

namespace Vorlane.Engine.Events;

/// <summary>One object under the pointer, nearest first in a result list.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Vector2 ScreenPosition, int SortingOrder, int Depth)
{
    public bool IsValid => GameObject is not null;
}
