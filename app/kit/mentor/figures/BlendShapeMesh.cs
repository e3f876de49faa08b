using System.Numerics;
using Vorlane.Engine;

namespace UI.Components.Mentors;

/// <summary>
/// A part of a 2D mentor figure as its face controllers see it: blend-shape weights by index (0 to 100 for a full
/// shape; the figure writes them from its pose every frame), whether the part is drawn (<see cref="Behaviour.Enabled"/>)
/// and the main texture offset of its material, which picks the cell of a face texture atlas. The figure's painter
/// reads the last two when it draws the part.
/// </summary>
public sealed class BlendShapeMesh : Behaviour
{
    private float[] _weights = [];

    /// <summary>How many blend shapes the part has.</summary>
    public int BlendShapeCount => _weights.Length;

    /// <summary>The offset of the part's texture in its atlas (x along a horizontal atlas), (0, 0) at first.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Gives the part this many blend shapes, all at weight 0.</summary>
    public void SetBlendShapeCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _weights = new float[count];
    }

    /// <summary>The weight of a blend shape; 0 for an index the part does not have.</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets the weight of a blend shape; an index the part does not have is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= 0 && index < _weights.Length)
        {
            _weights[index] = weight;
        }
    }
}
