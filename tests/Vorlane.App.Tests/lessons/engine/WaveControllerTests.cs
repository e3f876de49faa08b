/*
 * Checks the rippling background of the lesson screen: the vertex grid built by WavePlane, and the
 * WaveController that keeps a ring of waves and passes them to the material each frame. A wave is
 * a vector with its position in X and Y, a random value in Z and its strength in W. Counter is the
 * slot the next wave will take and wraps after the last one. The tests run one frame after
 * creating the wave, so that mesh and material exist before they are read or disturbed.
 */
using System.Numerics;
using Scenes;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

public sealed class WaveControllerTests
{
    [Fact]
    public void ThePlane_Is64By64VerticesOverTheRectangle_RowByRow_TwoTrianglesPerCell()
    {
        // 64 vertices a side make 63 cells, so 630 by 126 gives cells of 10 by 2 units, centred on
        // the origin. Column c of row r has index r × 64 + c.
        var plane = WavePlane.Build(630f, 126f);

        Assert.Equal(64 * 64, plane.Vertices.Length);
        Assert.Equal(new Vector3(-315f, -63f, 0f), plane.Vertices[0]);
        Assert.Equal(new Vector3(-305f, -63f, 0f), plane.Vertices[1]);
        Assert.Equal(new Vector3(315f, 63f, 0f), plane.Vertices[^1]);
        Assert.Equal(new Vector2(1f, 1f), plane.Uvs[^1]);
        // The normals checked here lie in the plane: the first vertex, on the bottom edge, points
        // down and the last, on the top edge, points up.
        Assert.Equal(-Vector3.UnitY, plane.Normals[0]);
        Assert.Equal(Vector3.UnitY, plane.Normals[^1]);
        Assert.Equal(63 * 63 * 6, plane.Triangles.Length);
        // The first cell has the corners 0 and 1 below and 64 and 65 above, split along the
        // diagonal from 64 to 1.
        Assert.Equal([64, 1, 0, 64, 65, 1], plane.Triangles[..6]);
        // The second row of cells starts after 63 cells of six indices; its first cell has the
        // corners 64, 65, 128 and 129, the same pattern shifted by 64.
        Assert.Equal([128, 65, 64, 128, 129, 65], plane.Triangles[(63 * 6)..(64 * 6)]);
        Assert.Equal(new Rect(-315f, -63f, 630f, 126f), plane.Bounds);
        // A resolution of 1 would leave no cell, so it is raised to 2.
        Assert.Equal(2, WavePlane.Build(10f, 10f, 1).VertexResolution);
    }

    [Fact]
    public void EveryFrame_TheMaterialGetsTheRippleParameters_TheColour_AndTheTwelveWaves()
    {
        using var rig = new ControlsRig();
        var wave = LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);

        var material = wave.Material!;
        var graphic = wave.GetComponent<MeshGraphic>()!;
        Assert.Same(material, graphic.Material);
        Assert.Equal(23.2f, material.GetFloat("_Constant"));
        Assert.Equal(1000f, material.GetFloat("_XRange"));
        Assert.Equal(100f, material.GetFloat("_YRange"));
        Assert.Equal(150f, material.GetFloat("_Speed"));
        Assert.Equal(0.32f, material.GetFloat("_Frequency"));
        Assert.Equal(27.5f, material.GetFloat("_Amplitude"));
        Assert.Equal(rig.Root.LocalScale.X, material.GetFloat("_CanvasScale"));
        Assert.Equal(graphic.Color, material.GetColor("_Color"));
        Assert.Equal(12, material.GetVectorArray("_Waves").Length);

        // A frame in which nothing has changed must still raise the version, which shows that the
        // parameters are written each frame.
        var version = material.Version;
        rig.Frames(1);
        Assert.True(material.Version > version);
    }

    [Fact]
    public void AStartedWave_RisesToFullStrengthIn0_15Seconds_ThenFadesByTheFrameTime()
    {
        using var rig = new ControlsRig();
        var wave = LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);

        wave.StartWave(new Vector2(300f, 400f));
        Assert.Equal(0f, wave.Waves[0].W);
        Assert.InRange(wave.Waves[0].Z, wave.MinRandom, wave.MaxRandom);
        rig.Run(WaveController.RiseDuration + 0.01f);
        Assert.Equal(1f, wave.Waves[0].W);
        rig.Run(0.5f);
        // The strength fades by about 1 per second: half a second after the peak it is near 0.5,
        // and after 1.1 s it has stopped at 0 instead of going negative.
        Assert.InRange(wave.Waves[0].W, 0.45f, 0.55f);
        rig.Run(0.6f);
        Assert.Equal(0f, wave.Waves[0].W);
    }

    [Fact]
    public void ThePointerOverBareBackground_StartsAWaveWhereItIs()
    {
        using var rig = new ControlsRig();
        var wave = LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);

        // The centre of the screen lies at (540, 960), so this point is stored as (200, 0): waves
        // are kept relative to the centre.
        rig.Input.MoveTo(new Vector2(740f, 960f));
        rig.Frames(1);

        Assert.Equal(1, wave.Counter);
        Assert.Equal(new Vector2(200f, 0f), new Vector2(wave.Waves[0].X, wave.Waves[0].Y));
    }

    [Fact]
    public void TheThirteenthWave_TakesSlotZeroAgain()
    {
        using var rig = new ControlsRig();
        var wave = LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);

        for (var i = 0; i < 13; i++)
        {
            wave.StartWave(new Vector2(10f * i, 5f));
        }

        // Waves 0 to 11 fill the ring and the wave with i = 12 overwrites slot 0, leaving Counter
        // at 1. Its X is 120, which is 110 more than the 10 of slot 1.
        Assert.Equal(1, wave.Counter);
        Assert.Equal(wave.Waves[1].X + 110f, wave.Waves[0].X, 3);
    }

    [Fact]
    public void ARectangleResizedByTheLayout_GetsANewPlaneOnTheNextFrame()
    {
        using var rig = new ControlsRig();
        var wave = LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);
        var first = wave.Mesh!;
        Assert.Equal(1080f, first.Width, 1);

        // Pulls the right edge in by 80 units, from 1080 to 1000.
        wave.Transform.OffsetMax = new Vector2(-80f, 0f);
        rig.Frames(1);

        var resized = wave.Mesh;
        Assert.NotSame(first, resized);
        Assert.Equal(1000f, resized!.Width, 1);

        // Once the size holds, the plane is kept: it is rebuilt only when the rectangle changes.
        rig.Frames(3);
        Assert.Same(resized, wave.Mesh);
    }

    [Fact]
    public void TheSecondaryButton_RunsOneDemonstrationAtATime_AndEscapeEndsIt()
    {
        // Plays one demonstration and returns the number of waves it placed. Both variants last 51
        // frames up to Escape: the second click takes two frames itself and is followed by two,
        // where the other variant counts four.
        int Placed(bool pressTwice)
        {
            using var rig = new ControlsRig();
            var wave = LessonScreenTemplates.Wave(rig.Root);
            rig.Frames(1);
            var placed = 0;
            var previous = wave.Counter;
            void Count(int frames)
            {
                for (var f = 0; f < frames; f++)
                {
                    rig.Frames(1);
                    // Counter wraps, so the difference is taken modulo the ring size: from 11 to 1
                    // gives (1 - 11 + 12) % 12 = 2. This holds while fewer than twelve waves start
                    // between two readings, hence the reading after each frame.
                    placed += (wave.Counter - previous + WaveController.WaveCount) % WaveController.WaveCount;
                    previous = wave.Counter;
                }
            }

            RightClick(rig);
            Count(15);
            if (pressTwice)
            {
                RightClick(rig);
                Assert.True(wave.IsDemoRunning);
                Count(2);
            }
            else
            {
                Count(4);
            }

            Count(30);
            rig.Input.PressKey(KeyCode.Escape);
            Assert.False(wave.IsDemoRunning);
            var after = wave.Counter;
            rig.Run(1f);
            Assert.Equal(after, wave.Counter);
            return placed;
        }

        var once = Placed(pressTwice: false);
        // Guards the comparison that follows, which would also hold if neither run placed a wave.
        Assert.True(once > 10);
        Assert.Equal(once, Placed(pressTwice: true));
    }

    [Fact]
    public void TheShading_DrawsThePlaneAsOneMeshOfTheTint()
    {
        using var rig = new ControlsRig();
        LessonScreenTemplates.Wave(rig.Root);
        rig.Frames(1);
        var list = new DrawList();

        UIRenderer.Current.Build(list);

        // The totals are exactly those of one plane, so nothing else is drawn and the plane is
        // drawn once.
        Assert.Equal(64 * 64, list.VertexCount);
        Assert.Equal(63 * 63 * 6, list.IndexCount);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that the controller can see both states.
    /// </summary>
    private static void RightClick(ControlsRig rig)
    {
        InputState.Current.ReportMouseButton(1, down: true);
        rig.Frames(1);
        InputState.Current.ReportMouseButton(1, down: false);
        rig.Frames(1);
    }
}
