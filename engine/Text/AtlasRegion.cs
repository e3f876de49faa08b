/*
 * Models an immutable integer rectangle by position and size; the far edges and emptiness are
 * computed from these, and the overlap and union logic builds on them.
 */
namespace Vorlane.Engine.Text;

/// <summary>A rectangle of atlas pixels (x right, y down from the page's top-left).</summary>
public readonly struct AtlasRegion : IEquatable<AtlasRegion>
{
    public AtlasRegion(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The constructor accepts zero and negative sizes, which count as empty here.
    /// </summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
    /// <summary>
    /// Exclusive edge: X 2 and Width 3 cover columns 2 to 4 and give 5, so regions that merely
    /// touch do not overlap.
    /// </summary>
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Whether the two regions share a pixel.</summary>
    public bool Overlaps(AtlasRegion other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>The smallest region holding both (an empty region adds nothing).</summary>
    public AtlasRegion Union(AtlasRegion other)
    {
        // Without this check, an empty region's position would still stretch the result.
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        // Turns far edges back into sizes: columns 2 to 5 joined with 4 to 10 (ends exclusive)
        // give x 2, width 8.
        return new AtlasRegion(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    /// <summary>
    /// Compares stored values, so empty regions at different positions are unequal.
    /// </summary>
    public bool Equals(AtlasRegion other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is AtlasRegion other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(AtlasRegion left, AtlasRegion right) => left.Equals(right);
    public static bool operator !=(AtlasRegion left, AtlasRegion right) => !left.Equals(right);
    public override string ToString() => $"({X}, {Y}, {Width}x{Height})";
}
