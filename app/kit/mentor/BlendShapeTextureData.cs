namespace UI.Components.Mentors;

/// <summary>
/// One face texture that a blend shape swaps: the part whose texture moves along a horizontal atlas, the mesh and
/// index of the blend shape that picks the cell, and the atlas's cells (those used and those it is divided into).
/// </summary>
public sealed class BlendShapeTextureData
{
    /// <summary>The part whose texture offset is set.</summary>
    public BlendShapeMesh? mentorPartSkinnedMesh;

    /// <summary>The mesh whose blend shape picks the cell.</summary>
    public BlendShapeMesh? blendShapeObject;

    public int blendShapeIndex;

    /// <summary>How many cells of the atlas hold a picture; higher cells are never chosen.</summary>
    public int textureAtlasSpriteActualCount;

    /// <summary>How many equal cells the atlas is divided into.</summary>
    public int textureAtlasSpriteCount;

    /// <summary>The width of one cell in texture coordinates.</summary>
    public float SingleSpriteUvSize => 1f / textureAtlasSpriteCount;
}
