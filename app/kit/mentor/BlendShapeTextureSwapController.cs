using System.Numerics;
using Vorlane.Engine;

namespace UI.Components.Mentors;

/// <summary>
/// Picks the atlas cell of face textures from blend shapes, every frame: a weight of 100 per cell (x = weight / 100)
/// chooses cell n, the nearest whole number to x, once x is within 0.1 of it and the cell holds a picture; the part's
/// texture offset becomes (n / cells, 0). In between, the cell chosen last stays.
/// </summary>
public sealed class BlendShapeTextureSwapController : Behaviour
{
    /// <summary>The face textures this controller swaps.</summary>
    public BlendShapeTextureData[] blendShapeTextureData { get; set; } = [];

    /// <summary>The cell a weight picks (the nearest whole number, halves to even), or none while it picks none.</summary>
    public static int? CellFor(float weight, int actualCount)
    {
        var x = weight / 100f;
        var n = MathF.Round(x);
        return MathF.Abs(n - x) < 0.1f && n < actualCount ? (int)n : null;
    }

    protected override void LateUpdate()
    {
        var entries = blendShapeTextureData;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry?.blendShapeObject is not { } shapes || entry.mentorPartSkinnedMesh is not { } part || entry.textureAtlasSpriteCount <= 0)
            {
                continue;
            }

            if (CellFor(shapes.GetBlendShapeWeight(entry.blendShapeIndex), entry.textureAtlasSpriteActualCount) is { } cell)
            {
                part.MainTextureOffset = new Vector2((float)cell / entry.textureAtlasSpriteCount, 0f);
            }
        }
    }
}
