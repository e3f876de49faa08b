namespace Logic.TextLogic;

/// <summary>
/// Display order of one right-to-left paragraph: the implicit part of the Unicode bidirectional algorithm at
/// paragraph level 1 (weak types, bracket pairs, neutrals, levels 1 and 2, trailing white space, reversal,
/// mirroring). Explicit embeddings, overrides and isolates are not supported: their controls count as invisible.
/// </summary>
internal static class BidiParagraph
{
    /// <summary>The deepest bracket nesting looked at, as in the Unicode algorithm.</summary>
    private const int MaxBracketDepth = 63;

    /// <summary>
    /// Fills <paramref name="order"/> with the logical indexes of the code points in display order (left to right)
    /// and mirrors, in place, the code points that end up right-to-left and have a mirror image.
    /// </summary>
    public static void Reorder(int[] codePoints, int count, int[] order)
    {
        var original = new BidiClass[count];
        var types = new BidiClass[count];
        for (var i = 0; i < count; i++)
        {
            original[i] = BidiClassifier.Classify(codePoints[i]);
            types[i] = original[i];
        }

        ResolveWeak(types, count);
        ResolveBrackets(codePoints, original, types, count);
        ResolveNeutrals(types, count);

        var levels = new byte[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = types[i] == BidiClass.R ? (byte)1 : (byte)2;
        }

        // Trailing white space takes the paragraph's level so it sits at the line's end in reading order.
        for (var i = count - 1; i >= 0 && original[i] is BidiClass.WS or BidiClass.S or BidiClass.BN or BidiClass.B; i--)
        {
            levels[i] = 1;
        }

        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        // Left-to-right runs are reversed first so that reversing the whole line brings them back readable.
        var start = -1;
        for (var i = 0; i <= count; i++)
        {
            var inRun = i < count && levels[i] == 2;
            if (inRun && start < 0)
            {
                start = i;
            }
            else if (!inRun && start >= 0)
            {
                Array.Reverse(order, start, i - start);
                start = -1;
            }
        }

        Array.Reverse(order, 0, count);

        for (var i = 0; i < count; i++)
        {
            if (levels[i] == 1)
            {
                codePoints[i] = BidiMirroring.GetMirror(codePoints[i]);
            }
        }
    }

    private static void ResolveWeak(BidiClass[] t, int n)
    {
        // Marks and invisible characters take the type of what precedes them; at the start, the paragraph's (R).
        var previous = BidiClass.R;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.NSM or BidiClass.BN)
            {
                t[i] = previous;
            }
            else
            {
                previous = t[i];
            }
        }

        // Digits after Arabic letters are Arabic numbers; then Arabic letters are plain right-to-left.
        var strong = BidiClass.R;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                strong = t[i];
            }
            else if (t[i] == BidiClass.EN && strong == BidiClass.AL)
            {
                t[i] = BidiClass.AN;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL)
            {
                t[i] = BidiClass.R;
            }
        }

        // One separator between two numbers of a kind joins them ("1,234.5", "12:30", "١٢٫٥").
        for (var i = 1; i < n - 1; i++)
        {
            if (t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN && t[i] is BidiClass.ES or BidiClass.CS)
            {
                t[i] = BidiClass.EN;
            }
            else if (t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN && t[i] == BidiClass.CS)
            {
                t[i] = BidiClass.AN;
            }
        }

        // Terminators next to a number belong to it ("50%", "$5").
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && t[end] == BidiClass.ET)
            {
                end++;
            }

            var touchesNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            for (var k = i; k < end; k++)
            {
                t[k] = touchesNumber ? BidiClass.EN : BidiClass.ON;
            }

            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.CS)
            {
                t[i] = BidiClass.ON;
            }
        }

        // Digits inside left-to-right text are part of it.
        strong = BidiClass.R;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
            {
                strong = t[i];
            }
            else if (t[i] == BidiClass.EN && strong == BidiClass.L)
            {
                t[i] = BidiClass.L;
            }
        }
    }

    /// <summary>
    /// A bracket pair takes the paragraph's direction when right-to-left text is inside it; with only
    /// left-to-right text inside, it goes with the text before it; an empty pair stays neutral.
    /// </summary>
    private static void ResolveBrackets(int[] codePoints, BidiClass[] original, BidiClass[] t, int n)
    {
        List<(int Open, int Close)>? pairs = null;
        var stack = new List<(int Closing, int Index)>();
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ON)
            {
                continue;
            }

            var cp = codePoints[i];
            var closing = BidiMirroring.GetClosingBracket(cp);
            if (closing != 0)
            {
                if (stack.Count == MaxBracketDepth)
                {
                    break;
                }

                stack.Add((closing, i));
                continue;
            }

            if (!BidiMirroring.IsClosingBracket(cp))
            {
                continue;
            }

            for (var s = stack.Count - 1; s >= 0; s--)
            {
                if (stack[s].Closing == cp)
                {
                    (pairs ??= []).Add((stack[s].Index, i));
                    stack.RemoveRange(s, stack.Count - s);
                    break;
                }
            }
        }

        if (pairs is null)
        {
            return;
        }

        pairs.Sort(static (a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            var hasRtl = false;
            var hasLtr = false;
            for (var k = open + 1; k < close; k++)
            {
                var d = StrongDirection(t[k]);
                hasRtl |= d == BidiClass.R;
                hasLtr |= d == BidiClass.L;
            }

            BidiClass direction;
            if (hasRtl)
            {
                direction = BidiClass.R;
            }
            else if (hasLtr)
            {
                var before = BidiClass.R;
                for (var k = open - 1; k >= 0; k--)
                {
                    var d = StrongDirection(t[k]);
                    if (d != BidiClass.ON)
                    {
                        before = d;
                        break;
                    }
                }

                direction = before == BidiClass.L ? BidiClass.L : BidiClass.R;
            }
            else
            {
                continue;
            }

            SetBracket(original, t, n, open, direction);
            SetBracket(original, t, n, close, direction);
        }
    }

    private static void SetBracket(BidiClass[] original, BidiClass[] t, int n, int index, BidiClass direction)
    {
        t[index] = direction;
        for (var k = index + 1; k < n && original[k] == BidiClass.NSM; k++)
        {
            t[k] = direction;
        }
    }

    /// <summary>Neutrals between two runs of one direction take it; otherwise the paragraph's (R).</summary>
    private static void ResolveNeutrals(BidiClass[] t, int n)
    {
        var i = 0;
        while (i < n)
        {
            if (StrongDirection(t[i]) != BidiClass.ON)
            {
                i++;
                continue;
            }

            var end = i;
            while (end < n && StrongDirection(t[end]) == BidiClass.ON)
            {
                end++;
            }

            var before = i == 0 ? BidiClass.R : StrongDirection(t[i - 1]);
            var after = end == n ? BidiClass.R : StrongDirection(t[end]);
            var direction = before == after ? before : BidiClass.R;
            for (var k = i; k < end; k++)
            {
                t[k] = direction;
            }

            i = end;
        }
    }

    /// <summary>L, R (numbers count as R next to neutrals), or ON for anything neutral.</summary>
    private static BidiClass StrongDirection(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };
}
