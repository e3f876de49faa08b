using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The ripple material's shading: turns the lesson background's plane and the material's parameters into coloured
/// triangles. The lower part of the plane is a sea in the material's colour whose surface rolls slowly
/// ("_Amplitude" high, "_Frequency" times a second, one crest per "_XRange" units, about three "_YRange" up from the
/// bottom); each wave of "_Waves" (x, y, random z, strength w) sends a ring out from its point, "_Speed" units a
/// second as it fades, "_Constant" units wide, which lifts the surface and lightens what it passes. Per frame it
/// only writes into the mesh builder.
/// </summary>
public static class WaveShading
{
    public const string CanvasScale = "_CanvasScale";
    public const string Frequency = "_Frequency";
    public const string Amplitude = "_Amplitude";
    public const string Constant = "_Constant";
    public const string Speed = "_Speed";
    public const string XRange = "_XRange";
    public const string YRange = "_YRange";
    public const string Color = "_Color";
    public const string Waves = "_Waves";

    // How far above the bottom the surface rests, in "_YRange" units; and how much of the colour the sea and the
    // air above it keep.
    private const float SurfaceRest = 3.2f;
    private const float SeaAlpha = 0.55f;
    private const float DeepAlpha = 0.9f;
    private const float AirAlpha = 0.08f;
    private const float RippleLight = 0.35f;
    private const float SecondCrest = 0.5f;
    private const float SecondDrift = 1.3f;

    // The rolling surface depends on x alone: its two crests per column of the grid (grown once, main thread only).
    private static float[] _crests = [];

    /// <summary>Fills the mesh with the plane, offset to the graphic's rectangle centre, shaded at the time.</summary>
    public static void Fill(MeshBuilder mesh, WavePlane plane, Material material, Vector2 centre, float time)
    {
        var amplitude = material.GetFloat(Amplitude);
        var frequency = material.GetFloat(Frequency);
        var width = Math.Max(1f, material.GetFloat(Constant));
        var speed = material.GetFloat(Speed);
        var xRange = Math.Max(1f, material.GetFloat(XRange));
        var yRange = material.GetFloat(YRange);
        var tint = material.GetColor(Color);
        var waves = material.GetVectorArray(Waves);

        var crest = MathF.Tau / xRange;
        var roll = MathF.Tau * frequency * time;
        var bottom = -plane.Height * 0.5f;
        var rest = bottom + SurfaceRest * yRange;
        var vertices = plane.Vertices;
        var columns = plane.VertexResolution;
        if (_crests.Length < 2 * columns)
        {
            _crests = new float[2 * columns];
        }

        for (var j = 0; j < columns && j < vertices.Length; j++)
        {
            var x = vertices[j].X;
            _crests[2 * j] = amplitude * MathF.Sin(x * crest + roll);
            _crests[(2 * j) + 1] = SecondCrest * amplitude * MathF.Sin(x * crest * 2f - roll * SecondDrift);
        }

        var first = mesh.VertexCount;
        for (var k = 0; k < vertices.Length; k++)
        {
            var p = new Vector2(vertices[k].X, vertices[k].Y);
            var column = k % columns;
            var ripple = 0f;
            for (var n = 0; n < waves.Length; n++)
            {
                var wave = waves[n];
                if (wave.W <= 0f)
                {
                    continue;
                }

                var radius = speed * (1f - Math.Min(1f, wave.W)) * (1f + wave.Z);
                var along = (Vector2.Distance(p, new Vector2(wave.X, wave.Y)) - radius) / width;
                ripple += wave.W * MathF.Exp(-along * along) * MathF.Cos(along * MathF.PI);
            }

            var surface = rest + _crests[2 * column] + _crests[(2 * column) + 1] + amplitude * ripple;
            var depth = Math.Clamp((surface - p.Y) / width, 0f, 1f);
            var deep = Math.Clamp((surface - p.Y) / Math.Max(1f, surface - bottom), 0f, 1f);
            var alpha = depth > 0f ? depth * (SeaAlpha + (DeepAlpha - SeaAlpha) * deep) : 0f;
            alpha = Math.Max(alpha, AirAlpha * Math.Clamp(ripple, 0f, 1f));
            var light = Math.Clamp(ripple * RippleLight, 0f, 1f);
            var c = Vorlane.Engine.Color.Lerp(tint, Vorlane.Engine.Color.White, light);
            c.A = tint.A * alpha;
            mesh.AddVertex(p + centre, plane.Uvs[k], c);
        }

        var triangles = plane.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            mesh.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        }
    }
}
