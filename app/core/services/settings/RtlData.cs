namespace Models;

/// <summary>Whether a text runs right to left and whether it is Persian (Dari), which is shaped differently.</summary>
public sealed class RtlData
{
    public bool IsRtl;
    public bool IsFarsi;

    public RtlData(bool isRtl, bool isFarsi)
    {
        IsRtl = isRtl;
        IsFarsi = isFarsi;
    }
}
