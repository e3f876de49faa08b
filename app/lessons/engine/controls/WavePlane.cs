using System.Numerics;
using Vorlane.Engine;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The plane the lesson's ripple background is drawn on: a grid of <see cref="Resolution"/> × <see cref="Resolution"/>
/// vertices over a rectangle centred on its origin, stored row by row, two triangles per cell.
/// </summary>
public sealed class WavePlane
{
    /// <summary>Vertices along each side.</summary>
    public const int Resolution = 64;

    private WavePlane(int resolution, float width, float height)
    {
        var count = resolution * resolution;
        Width = width;
        Height = height;
        Vertices = new Vector3[count];
        Normals = new Vector3[count];
        Uvs = new Vector2[count];
        Triangles = new int[(resolution - 1) * (resolution - 1) * 6];
        VertexResolution = resolution;
    }

    /// <summary>Vertices along each side of this plane.</summary>
    public int VertexResolution { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>The smallest rectangle holding every vertex.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>
    /// The plane ("Plane") for a rectangle: vertex (row i, column j) at ((j / (n − 1) − 0.5) × width,
    /// (i / (n − 1) − 0.5) × height) with texture coordinate (j / (n − 1), i / (n − 1)) and its normal up for y ≥ 0,
    /// down below; cell l (row by row) with c = (l mod (n − 1)) + n × (l div (n − 1)) gives the triangles
    /// (c + n, c + 1, c) and (c + n, c + n + 1, c + 1). A resolution below 3 is raised to 2.
    /// </summary>
    public static WavePlane Build(float width, float height, int resolution = Resolution)
    {
        if (resolution < 3)
        {
            resolution = 2;
        }

        var plane = new WavePlane(resolution, width, height);
        var last = resolution - 1;
        var k = 0;
        for (var i = 0; i < resolution; i++)
        {
            for (var j = 0; j < resolution; j++, k++)
            {
                var u = j / (float)last;
                var v = i / (float)last;
                var y = (v - 0.5f) * height;
                plane.Vertices[k] = new Vector3((u - 0.5f) * width, y, 0f);
                plane.Normals[k] = y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
                plane.Uvs[k] = new Vector2(u, v);
            }
        }

        var t = 0;
        var cells = last * last;
        for (var l = 0; l < cells; l++)
        {
            var c = (l % last) + resolution * (l / last);
            plane.Triangles[t++] = c + resolution;
            plane.Triangles[t++] = c + 1;
            plane.Triangles[t++] = c;
            plane.Triangles[t++] = c + resolution;
            plane.Triangles[t++] = c + resolution + 1;
            plane.Triangles[t++] = c + 1;
        }

        plane.Bounds = new Rect(-width * 0.5f, -height * 0.5f, width, height);
        return plane;
    }
}
