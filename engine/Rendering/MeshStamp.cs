namespace Vorlane.Engine.Rendering;

/// <summary>
/// Inputs of a graphic's geometry beyond its change counter, rectangle, colour and texture (a text's glyph scale, say),
/// packed so that two stamps are equal exactly when those inputs are.
/// </summary>
public readonly record struct MeshStamp(long A, long B);
