namespace Vorlane.Engine.Rendering;

/// <summary>A run of triangles drawn with one texture and one clip rectangle.</summary>
public readonly record struct DrawBatch(ITextureSource? Texture, int IndexStart, int IndexCount, bool Clipped, Rect Clip);
