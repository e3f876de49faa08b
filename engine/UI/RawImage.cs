using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.UI;

/// <summary>Draws a whole texture (or a part of it by <see cref="UVRect"/>, y up) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    private ITextureSource? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public ITextureSource? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 with y up from the bottom.</summary>
    public Rect UVRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override ITextureSource? MainTexture => _texture;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var uv = _uvRect;
        mesh.AddRect(Transform.Rect, new Vector2(uv.XMin, 1f - uv.YMax), new Vector2(uv.XMax, 1f - uv.YMin), Color);
    }
}
