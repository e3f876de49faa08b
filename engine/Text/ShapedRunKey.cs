namespace Vorlane.Engine.Text;

/// <summary>A run's face and code points as a slice of some buffer, so a lookup needs no copy of the text.</summary>
internal readonly struct ShapedRunKey
{
    public ShapedRunKey(FontFace face, int[] buffer, int start, int length)
    {
        Face = face;
        Buffer = buffer;
        Start = start;
        Length = length;
        var hash = (uint)face.GetHashCode() ^ 2166136261u;
        for (var i = 0; i < length; i++)
        {
            hash = (hash ^ (uint)buffer[start + i]) * 16777619u;
        }

        Hash = (int)hash;
    }

    public FontFace Face { get; }
    public int[] Buffer { get; }
    public int Start { get; }
    public int Length { get; }
    public int Hash { get; }

    public ReadOnlySpan<int> CodePoints => Buffer.AsSpan(Start, Length);
}
