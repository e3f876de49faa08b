using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// A picture drawn on a finely subdivided quad (a flag that a material can wave) instead of two triangles. The grid
/// has <see cref="XResolution"/> × <see cref="YResolution"/> vertices, each at least 2, and follows the rectangle's
/// size. Lifecycle: OnEnable creates the mesh "Plane" when there is none; LateUpdate rebuilds it whenever the size
/// or the resolutions changed, so an idle frame does no work.
/// </summary>
public class UiHighResQuad : Graphic
{
    /// <summary>The mesh's name.</summary>
    public const string MeshName = "Plane";

    private const int MinResolution = 2;

    private UiQuadMesh? _mesh;
    private float _prevWidth = float.NaN;
    private float _prevHeight = float.NaN;
    private int _prevXResolution;
    private int _prevYResolution;
    private int _nbFaces;
    private Sprite? _sprite;

    /// <summary>Vertices per row.</summary>
    public int XResolution { get; set; } = 32;

    /// <summary>Vertices per column.</summary>
    public int YResolution { get; set; } = 32;

    /// <summary>The picture; null draws the quad in its colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            SetVerticesDirty();
        }
    }

    public override ITextureSource? MainTexture => _sprite?.Texture;

    /// <summary>The current geometry; null before the first enable.</summary>
    public UiQuadMesh? Mesh => _mesh;

    /// <summary>Faces of the current grid: (columns − 1) × (rows − 1) of the clamped resolutions.</summary>
    public int FaceCount => _nbFaces;

    /// <summary>Rebuilds the grid now for the rectangle's current size and the resolutions.</summary>
    public void Rebuild()
    {
        _mesh ??= new UiQuadMesh(MeshName);
        var rect = Transform.Rect;
        var w = rect.Width;
        var h = rect.Height;
        var hR = Clamped(XResolution);
        var vR = Clamped(YResolution);

        // Derived from the clamped resolutions each time, so the faces always match the vertices written.
        _nbFaces = (hR - 1) * (vR - 1);
        _mesh.Resize(hR * vR, _nbFaces * 6);
        var vertices = _mesh.WritableVertices;
        var normals = _mesh.WritableNormals;
        var uv = _mesh.WritableUv;
        for (var i = 0; i < vR; i++)
        {
            var v = i / (float)(vR - 1);
            for (var j = 0; j < hR; j++)
            {
                var u = j / (float)(hR - 1);
                var k = i * hR + j;
                var y = (v - 0.5f) * h;
                vertices[k] = new Vector3((u - 0.5f) * w, y, 0f);
                normals[k] = Vector3.UnitY * (y < 0f ? -1f : 1f);
                uv[k] = new Vector2(u, v);
            }
        }

        var triangles = _mesh.WritableTriangles;
        var columns = hR - 1;
        for (var m = 0; m < _nbFaces; m++)
        {
            var a = m % columns + hR * (m / columns);
            var t = m * 6;
            triangles[t] = a + hR;
            triangles[t + 1] = a + 1;
            triangles[t + 2] = a;
            triangles[t + 3] = a + hR;
            triangles[t + 4] = a + hR + 1;
            triangles[t + 5] = a + 1;
        }

        _mesh.RecalculateBounds();
        _prevWidth = w;
        _prevHeight = h;
        _prevXResolution = XResolution;
        _prevYResolution = YResolution;
        SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_mesh is null)
        {
            Rebuild();
        }
    }

    protected override void LateUpdate()
    {
        var rect = Transform.Rect;
        if (rect.Width != _prevWidth || rect.Height != _prevHeight || XResolution != _prevXResolution || YResolution != _prevYResolution)
        {
            Rebuild();
        }
    }

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        if (_mesh is null || _mesh.IndexCount == 0)
        {
            return;
        }

        // The grid is centred on the pivot; the rectangle's centre is where it belongs for any pivot.
        var centre = Transform.Rect.Center;
        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (_sprite is { } sprite)
        {
            var tex = sprite.Texture;
            var sr = sprite.Rect;
            uvMin = new Vector2(sr.X / tex.Width, sr.Y / tex.Height);
            uvMax = new Vector2(sr.XMax / tex.Width, sr.YMax / tex.Height);
        }

        Color32 color = Color;
        var first = mesh.VertexCount;
        var vertices = _mesh.Vertices;
        var uv = _mesh.Uv;
        for (var i = 0; i < vertices.Length; i++)
        {
            // Texture rows run downwards, the grid's v upwards.
            var textureUv = new Vector2(uvMin.X + uv[i].X * (uvMax.X - uvMin.X), uvMax.Y - uv[i].Y * (uvMax.Y - uvMin.Y));
            mesh.AddVertex(new Vector2(vertices[i].X, vertices[i].Y) + centre, textureUv, color);
        }

        var triangles = _mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            mesh.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        }
    }

    private static int Clamped(int resolution) => resolution < MinResolution + 1 ? MinResolution : resolution;
}
