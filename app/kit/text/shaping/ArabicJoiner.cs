namespace Logic.TextLogic;

/// <summary>
/// Replaces Arabic-script letters, in logical order, by the presentation forms their neighbours call for, and lam
/// followed by alef by a lam-alef ligature. Marks are transparent: they stay after their letter and do not break
/// the connection. Letters of different styles still connect, but a lam and an alef of different styles stay apart
/// so that each keeps its own style.
/// </summary>
internal static class ArabicJoiner
{
    /// <summary>Writes the shaped code points and their styles; returns how many (a ligature makes one of two).</summary>
    public static int Join(int[] codePoints, int[] styles, int count, int[] shaped, int[] shapedStyles)
    {
        var types = new ArabicJoiningType[count];
        for (var i = 0; i < count; i++)
        {
            types[i] = ArabicLetterTable.GetJoiningType(codePoints[i]);
        }

        var consumed = -1;
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            if (i == consumed)
            {
                continue;
            }

            var type = types[i];
            if (type is not (ArabicJoiningType.DualJoining or ArabicJoiningType.RightJoining))
            {
                // Non-joining letters (hamza) still have an isolated form to be drawn with.
                shaped[written] = type == ArabicJoiningType.NonJoining
                    ? ArabicLetterTable.GetForm(codePoints[i], ArabicForm.Isolated)
                    : codePoints[i];
                shapedStyles[written++] = styles[i];
                continue;
            }

            var previous = i - 1;
            while (previous >= 0 && types[previous] == ArabicJoiningType.Transparent)
            {
                previous--;
            }

            var next = i + 1;
            while (next < count && types[next] == ArabicJoiningType.Transparent)
            {
                next++;
            }

            var joinsPrevious = previous >= 0 && JoinsFollowing(types[previous]);
            if (codePoints[i] == ArabicLetterTable.Lam && next < count && styles[next] == styles[i])
            {
                var ligature = ArabicLetterTable.GetLamAlef(codePoints[next], joinsPrevious);
                if (ligature != 0)
                {
                    shaped[written] = ligature;
                    shapedStyles[written++] = styles[i];
                    consumed = next;
                    continue;
                }
            }

            var joinsNext = type == ArabicJoiningType.DualJoining && next < count && JoinsPreceding(types[next]);
            var form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => ArabicForm.Medial,
                (true, false) => ArabicForm.Final,
                (false, true) => ArabicForm.Initial,
                _ => ArabicForm.Isolated,
            };
            shaped[written] = ArabicLetterTable.GetForm(codePoints[i], form);
            shapedStyles[written++] = styles[i];
        }

        return written;
    }

    private static bool JoinsFollowing(ArabicJoiningType type) =>
        type is ArabicJoiningType.DualJoining or ArabicJoiningType.JoinCausing;

    private static bool JoinsPreceding(ArabicJoiningType type) =>
        type is ArabicJoiningType.DualJoining or ArabicJoiningType.RightJoining or ArabicJoiningType.JoinCausing;
}
