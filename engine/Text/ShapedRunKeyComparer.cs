/*
 * Compares the cheap hash and face before the code points, so slices of different buffers holding
 * the same run count as equal.
 */
namespace Vorlane.Engine.Text;

/// <summary>Compares run keys by face and code points.</summary>
internal sealed class ShapedRunKeyComparer : IEqualityComparer<ShapedRunKey>
{
    public static readonly ShapedRunKeyComparer Instance = new();

    public bool Equals(ShapedRunKey x, ShapedRunKey y) =>
        x.Hash == y.Hash && ReferenceEquals(x.Face, y.Face) && x.CodePoints.SequenceEqual(y.CodePoints);

    public int GetHashCode(ShapedRunKey obj) => obj.Hash;
}
