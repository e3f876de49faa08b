namespace Models;

/// <summary>A text fixed for its script, and whether it is drawn right to left.</summary>
public sealed record TextManagerReturnData(string Text, bool IsRtl);
