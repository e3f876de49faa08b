namespace Vorlane.Engine.Rendering;

/// <summary>From this index on, the mesh samples this texture.</summary>
public readonly record struct MeshSegment(ITextureSource? Texture, int IndexStart);
