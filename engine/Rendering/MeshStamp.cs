namespace Vorlane.Engine.Rendering;

/// <summary>
/// Inputs of a graphic's geometry beyond its change counter, rectangle, colour and texture (a text's glyph scale, say),
/// packed so that two stamps are equal exactly when those inputs are.
/// </summary>
/// <remarks>
/// A plain struct with its own equality rather than a record: a record's equality goes through
/// <c>EqualityComparer&lt;long&gt;.Default</c>, which unoptimised code builds on first use, so the first kept mesh
/// compared in a process allocated in the middle of a drawn frame.
/// </remarks>
public readonly struct MeshStamp(long a, long b) : IEquatable<MeshStamp>
{
    public long A { get; } = a;

    public long B { get; } = b;

    public bool Equals(MeshStamp other) => A == other.A && B == other.B;

    public override bool Equals(object? obj) => obj is MeshStamp other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A, B);

    public static bool operator ==(MeshStamp left, MeshStamp right) => left.Equals(right);

    public static bool operator !=(MeshStamp left, MeshStamp right) => !left.Equals(right);
}
