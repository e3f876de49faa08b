using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>Clips everything below it to its rectangle (on screen, axis-aligned), for drawing and hit tests.</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>Shrinks the clip area: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }
}
