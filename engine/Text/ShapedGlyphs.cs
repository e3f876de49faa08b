namespace Vorlane.Engine.Text;

/// <summary>Glyphs of one shaped run in font units: ids, the run-relative index of the first character of their cluster, advances and offsets.</summary>
internal sealed class ShapedGlyphs
{
    public int Count;
    public int[] Glyphs = new int[16];
    public int[] Clusters = new int[16];
    public int[] XAdvance = new int[16];
    public int[] XOffset = new int[16];
    public int[] YOffset = new int[16];

    public void EnsureCapacity(int count)
    {
        if (Glyphs.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, Glyphs.Length * 2);
        Array.Resize(ref Glyphs, size);
        Array.Resize(ref Clusters, size);
        Array.Resize(ref XAdvance, size);
        Array.Resize(ref XOffset, size);
        Array.Resize(ref YOffset, size);
    }

    public void CopyFrom(ShapedGlyphs other)
    {
        EnsureCapacity(other.Count);
        Count = other.Count;
        Array.Copy(other.Glyphs, Glyphs, Count);
        Array.Copy(other.Clusters, Clusters, Count);
        Array.Copy(other.XAdvance, XAdvance, Count);
        Array.Copy(other.XOffset, XOffset, Count);
        Array.Copy(other.YOffset, YOffset, Count);
    }
}
