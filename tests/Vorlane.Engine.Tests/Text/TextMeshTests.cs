/*
 * Tests how TextMesh turns a TextLayoutResult into quads and lets single characters be moved,
 * scaled or recoloured afterwards. MeshOf lays out a string with the fixed metrics and calls
 * Rebuild before handing the mesh to a test. A quad has four consecutive vertices, in the order
 * bottom-left, top-left, top-right, bottom-right, so quad q starts at vertex 4 * q. Transforms
 * start from the layout's positions and not from the current ones, and ResetAll goes back to the
 * layout.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextMeshTests
{
    private static TextMesh MeshOf(string text, out TextLayoutResult layout)
    {
        layout = TextLayout.Layout(FixedMetrics.Settings(), text, new Vector2(100f, 100f));
        var mesh = new TextMesh();
        mesh.Rebuild(layout);
        return mesh;
    }

    [Fact]
    public void Rebuild_MakesOneQuadPerVisibleCharacter_PlusUnderlines()
    {
        var mesh = MeshOf("ab <u>c</u>", out var layout);

        Assert.Equal(4, mesh.CharacterCount);
        // Three letters and one underline make four quads; the space gets none.
        Assert.Equal(4, mesh.QuadCount);
        Assert.False(mesh.IsCharacterVisible(2));
        // Character and quad indices drift apart after a space: c is character 3 but quad 2.
        Assert.Equal(2, mesh.GetCharacterQuadStart(3));
        // The underline's quad follows those of the letters and belongs to no character, which -1
        // marks.
        Assert.Equal(-1, mesh.QuadCharacters[3]);
        Assert.True(mesh.Glyphs[3].IsSolid);
        Assert.Equal(layout.Characters[1].TopLeft, mesh.Positions[1 * 4 + 1]);
        Assert.Equal(layout.Version, mesh.LayoutVersion);
    }

    [Fact]
    public void SetCharacterTransform_RotatesAndScalesAboutTheCentre_WithoutAccumulating()
    {
        var mesh = MeshOf("a", out _);
        // The centre is that of the glyph's box, x 1 to 9 and y -8 to -1, not of the 10 by 10
        // cell.
        Assert.Equal(new Vector2(5f, -4.5f), mesh.GetCharacterCenter(0));

        // Repeating the call must change nothing. If transforms built on each other, the character
        // would end up turned by 180 degrees and moved by 10.
        mesh.SetCharacterTransform(0, new Vector2(5f, 0f), 90f, Vector2.One);
        mesh.SetCharacterTransform(0, new Vector2(5f, 0f), 90f, Vector2.One);

        // Bottom-left (1, -8) is (-4, -3.5) from the centre; a quarter turn counter-clockwise makes it (3.5, -4).
        AssertNear(new Vector2(13.5f, -8.5f), mesh.Positions[0]);
        AssertNear(new Vector2(6.5f, -8.5f), mesh.Positions[1]);
        AssertNear(new Vector2(6.5f, -0.5f), mesh.Positions[2]);
        AssertNear(new Vector2(13.5f, -0.5f), mesh.Positions[3]);
    }

    [Fact]
    public void SetCharacterTransform_ScalesTowardsAnyPivot()
    {
        var mesh = MeshOf("ab", out var layout);
        var c = layout.Characters[1];
        var bottom = new Vector2((c.BottomLeft.X + c.BottomRight.X) * 0.5f, c.BottomLeft.Y);

        // A scale of zero collapses the four corners of b, vertices 4 to 7, onto the pivot, here
        // the middle of its bottom edge.
        mesh.SetCharacterTransform(1, Vector2.Zero, 0f, Vector2.Zero, bottom);

        for (var v = 4; v < 8; v++)
        {
            AssertNear(bottom, mesh.Positions[v]);
        }

        AssertNear(layout.Characters[0].BottomLeft, mesh.Positions[0]);
    }

    [Fact]
    public void ColoursAndVersion_TrackEdits_AndResetRestoresTheLayout()
    {
        var mesh = MeshOf("ab", out var layout);
        var version = mesh.Version;

        mesh.SetCharacterColor(0, new Color32(1, 2, 3, 4));
        // Vertex 3 is the last corner of a and vertex 4 the first of b, so this pair shows that
        // the colour stops at the character's end.
        Assert.Equal(new Color32(1, 2, 3, 4), mesh.Colors[3]);
        Assert.Equal(layout.Characters[1].Color, mesh.Colors[4]);
        Assert.True(mesh.Version > version);

        version = mesh.Version;
        mesh.Positions[5] = new Vector2(99f, 99f);
        // After vertex data is written directly, MarkDirty raises Version, so a reader that kept
        // the old number can tell that the mesh changed.
        mesh.MarkDirty();
        Assert.True(mesh.Version > version);

        mesh.ResetAll();
        Assert.Equal(layout.Characters[1].TopLeft, mesh.Positions[5]);
        Assert.Equal(mesh.GetCharacterBaseColor(0), mesh.Colors[0]);
    }

    [Fact]
    public void ShapedCluster_MovesAllItsGlyphsTogether()
    {
        var layout = TextLayout.Layout(new TextLayoutSettings(TestFonts.Devanagari), "ते", new Vector2(500f, 200f));
        var mesh = new TextMesh();
        mesh.Rebuild(layout);

        // The letter and its vowel sign are two characters but one cluster. Both glyphs belong to
        // character 0, so one call has to move vertices 0 to 7.
        mesh.SetCharacterTransform(0, new Vector2(0f, 10f), 0f, Vector2.One);

        Assert.Equal(2, mesh.GetCharacterQuadCount(0));
        for (var v = 0; v < 8; v++)
        {
            AssertNear(mesh.BasePositions[v] + new Vector2(0f, 10f), mesh.Positions[v]);
        }
    }

    [Fact]
    public void CharacterIndex_OutOfRange_Throws()
    {
        var mesh = MeshOf("a", out _);

        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetCharacterColor(1, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetCharacterCenter(-1));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance absorbs the rounding of float arithmetic in rotations and scaling.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
