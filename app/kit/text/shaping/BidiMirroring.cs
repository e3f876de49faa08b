namespace Logic.TextLogic;

/// <summary>Mirror images of the characters that flip in right-to-left text, and the bracket pairs among them.</summary>
internal static class BidiMirroring
{
    // Pairs (opening or left form first); the first nine are brackets that pair up in the bidirectional algorithm.
    private static readonly (int Left, int Right)[] Pairs =
    [
        ('(', ')'), ('[', ']'), ('{', '}'), (0x2045, 0x2046), (0x207D, 0x207E), (0x208D, 0x208E),
        (0xFF08, 0xFF09), (0xFF3B, 0xFF3D), (0xFF5B, 0xFF5D),
        ('<', '>'), (0x00AB, 0x00BB), (0x2039, 0x203A), (0x2264, 0x2265), (0x2329, 0x232A), (0x3008, 0x3009),
        (0x300A, 0x300B), (0x300C, 0x300D), (0x300E, 0x300F), (0x3010, 0x3011), (0xFE59, 0xFE5A),
        (0xFE5B, 0xFE5C), (0xFE5D, 0xFE5E), (0xFF1C, 0xFF1E),
    ];

    private const int BracketPairCount = 9;

    public static int GetMirror(int cp)
    {
        if (cp > 0xFF5D)
        {
            return cp;
        }

        foreach (var (left, right) in Pairs)
        {
            if (cp == left)
            {
                return right;
            }

            if (cp == right)
            {
                return left;
            }
        }

        return cp;
    }

    /// <summary>The closing bracket of an opening one, or 0.</summary>
    public static int GetClosingBracket(int cp)
    {
        for (var i = 0; i < BracketPairCount; i++)
        {
            if (Pairs[i].Left == cp)
            {
                return Pairs[i].Right;
            }
        }

        return 0;
    }

    public static bool IsClosingBracket(int cp)
    {
        for (var i = 0; i < BracketPairCount; i++)
        {
            if (Pairs[i].Right == cp)
            {
                return true;
            }
        }

        return false;
    }
}
