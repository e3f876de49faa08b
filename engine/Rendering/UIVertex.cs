using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>One vertex of UI geometry: position, texture coordinate (0..1, v down) and colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}
