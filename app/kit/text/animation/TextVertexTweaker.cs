using System.Collections;
using System.Numerics;
using Vorlane.Engine;
using Text = Vorlane.Engine.UI.Text;

namespace UI.Components;

/// <summary>
/// Shrinks the characters of its text towards their centres, vertex by vertex with a wait after each, and shows the
/// result as one change at the end. Characters that draw nothing (spaces, hidden ones) are skipped. The text draws its
/// own mesh, so the shrunk corners go straight into it. Lifecycle: OnEnable looks up the text on its object when none
/// is set; Start (its first frame) begins the pass.
/// </summary>
public sealed class TextVertexTweaker : Behaviour
{
    private Vector2[] _vertices = [];

    /// <summary>Lays the text out again before copying its corners.</summary>
    public bool ForceMeshUpdate { get; set; } = true;

    /// <summary>What each corner's distance from its character's centre is multiplied by.</summary>
    public float ScaleFactor { get; set; } = 0.1f;

    /// <summary>Seconds waited after each moved corner.</summary>
    public float WaitTime { get; set; } = 0.1f;

    /// <summary>The text whose characters shrink.</summary>
    public Text? Text { get; set; }

    /// <summary>Moves a vertex towards (factor below 1) or away from a centre: centre + (vertex - centre) × factor.</summary>
    public static void MoveVertexRelativeToCenter(ref Vector2 vertex, Vector2 center, float scaleFactor) =>
        vertex = center + ((vertex - center) * scaleFactor);

    protected override void OnEnable() => Text ??= GetComponent<Text>();

    protected override void Start() => StartRoutine(Tweak());

    private IEnumerator Tweak()
    {
        var text = Text ??= GetComponent<Text>();
        if (text is null)
        {
            yield break;
        }

        if (ForceMeshUpdate)
        {
            text.ForceMeshUpdate();
        }

        var mesh = text.Mesh;
        var layoutVersion = mesh.LayoutVersion;
        var positions = mesh.Positions;
        if (_vertices.Length < positions.Length)
        {
            _vertices = new Vector2[positions.Length];
        }

        var vertexCount = positions.Length;
        positions.CopyTo(_vertices);
        var wait = new WaitForSeconds(WaitTime);
        var characters = mesh.CharacterCount;
        for (var c = 0; c < characters; c++)
        {
            // A text laid out anew meanwhile has other corners: the copy would put its glyphs back where they were.
            if (text.IsDestroyed || text.Mesh.LayoutVersion != layoutVersion)
            {
                yield break;
            }

            var first = mesh.GetCharacterQuadStart(c) * 4;
            var end = first + (mesh.GetCharacterQuadCount(c) * 4);
            if (end == first)
            {
                continue;
            }

            var center = Vector2.Zero;
            for (var v = first; v < end; v++)
            {
                center += _vertices[v];
            }

            center /= end - first;
            for (var v = first; v < end; v++)
            {
                MoveVertexRelativeToCenter(ref _vertices[v], center, ScaleFactor);
                yield return wait;
            }
        }

        if (text.IsDestroyed || text.Mesh.LayoutVersion != layoutVersion)
        {
            yield break;
        }

        _vertices.AsSpan(0, vertexCount).CopyTo(mesh.Positions);
        mesh.MarkDirty();
    }
}
