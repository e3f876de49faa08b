/*
 * Turns rich text into display order in three stages. Parse fills a Document with one item per
 * character or line break, and each item carries the number of a state, a snapshot of the tags
 * open at that point. ToDisplayOrder cuts the items at the breaks, and AddParagraph shapes and
 * reorders each piece while every character keeps its state number. Document.Write then compares
 * the states of neighbours to put the tags back. Parsing has to be complete before writing,
 * because a closing tag read late changes the text stored for its opening tag.
 */
using System.Text;

namespace Logic.TextLogic;

/// <summary>
/// The work behind <see cref="RtlShaper"/>: takes rich-text tags out (keeping for every character the tags that
/// style it), shapes and reorders each paragraph, then writes the characters in display order with the tags put
/// back around them. A tag is recognised as the text renderer recognises it (b, i, u, color, size, link, br); any
/// other "&lt;...&gt;" is text and is reordered like text. Paragraphs (split at line breaks and &lt;br&gt;) are
/// reordered on their own and stay in their order.
/// </summary>
internal static class RtlTextProcessor
{
    /// <summary>Longer "tags" are text that happens to contain '&lt;' (as the renderer treats them).</summary>
    private const int MaxTagLength = 128;

    /// <summary>The display order of the text, every right-to-left character mirrored.</summary>
    public static string ToDisplayOrder(string text, bool persianLetters)
    {
        var document = Parse(text);
        var items = document.Items;
        var output = new List<(int CodePoint, string? Literal, int State)>(items.Count);
        var start = 0;
        // The loop runs one step past the last item so that the final paragraph, which has no
        // break after it, is flushed too. For "ab\ncd" the break is item 2: i = 2 adds items 0 to
        // 1, and i = 5 adds items 3 to 4.
        for (var i = 0; i <= items.Count; i++)
        {
            if (i < items.Count && items[i].Literal is null)
            {
                continue;
            }

            AddParagraph(items, start, i, persianLetters, output);
            if (i < items.Count)
            {
                output.Add(items[i]);
            }

            start = i + 1;
        }

        return document.Write(output, text.Length);
    }

    /// <summary>
    /// Appends the items from start up to, but not including, end to the output in display order.
    /// The range must hold no breaks, since only code points and states are copied.
    /// </summary>
    private static void AddParagraph(List<(int CodePoint, string? Literal, int State)> items, int start, int end,
        bool persianLetters, List<(int CodePoint, string? Literal, int State)> output)
    {
        var count = end - start;
        // Two breaks in a row, or a break at either end of the text, give an empty range.
        if (count == 0)
        {
            return;
        }

        var codePoints = new int[count];
        var states = new int[count];
        for (var i = 0; i < count; i++)
        {
            var cp = items[start + i].CodePoint;
            codePoints[i] = persianLetters ? ArabicLetterTable.ToPersianLetter(cp) : cp;
            states[i] = items[start + i].State;
        }

        var shaped = new int[count];
        var shapedStates = new int[count];
        // Joining can turn lam and alef into one ligature, so shapedCount may be less than count.
        // From here on only the first shapedCount entries of shaped and shapedStates are valid.
        var shapedCount = ArabicJoiner.Join(codePoints, states, count, shaped, shapedStates);
        var order = new int[shapedCount];
        BidiParagraph.Reorder(shaped, shapedCount, order);
        for (var i = 0; i < shapedCount; i++)
        {
            // Reorder has already mirrored shaped in place, and order[i] is the logical index of
            // the i-th displayed character. Reading the state with the same index keeps the
            // styling on its character.
            var k = order[i];
            output.Add((shaped[k], null, shapedStates[k]));
        }
    }

    private static Document Parse(string text)
    {
        var document = new Document();
        var pos = 0;
        while (pos < text.Length)
        {
            var c = text[pos];
            // TryTag moves pos itself when it succeeds. When it refuses, pos still points at the
            // '<', which is then added below as an ordinary character.
            if (c == '<' && document.TryTag(text, ref pos))
            {
                continue;
            }

            if (IsLineBreak(c))
            {
                var length = c == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
                document.AddBreak(text.Substring(pos, length));
                pos += length;
                continue;
            }

            if (char.IsHighSurrogate(c) && pos + 1 < text.Length && char.IsLowSurrogate(text[pos + 1]))
            {
                document.AddCharacter(char.ConvertToUtf32(c, text[pos + 1]));
                pos += 2;
                continue;
            }

            // An unpaired surrogate also ends here and is kept as a single value, which Write
            // casts back to the same char.
            document.AddCharacter(c);
            pos++;
        }

        return document;
    }

    /// <summary>
    /// Each of these ends a paragraph and is kept as a literal, so it is not passed on to joining
    /// or reordering.
    /// </summary>
    private static bool IsLineBreak(char c) => c is '\n' or '\r' or '\v' or '\f' or '\u0085' or '\u2028' or '\u2029';

    /// <summary>
    /// Holds the parsed items and the tag bookkeeping that links them to their styling.
    /// </summary>
    private sealed class Document
    {
        /// <summary>
        /// Tags in the order they were opened. Entries are not removed when a tag closes, because
        /// the states refer to them by index.
        /// </summary>
        private readonly List<Tag> _tags = [];
        /// <summary>
        /// Indexes into _tags of the tags open at the current position, outermost first.
        /// </summary>
        private readonly List<int> _active = [];
        /// <summary>
        /// State 0 is the empty set, from which Write starts and to which it returns.
        /// </summary>
        private readonly List<int[]> _states = [[]];
        /// <summary>
        /// Delays the snapshot until the next item, so "&lt;b&gt;&lt;i&gt;x" adds one state and not
        /// two.
        /// </summary>
        private bool _stateChanged;

        public List<(int CodePoint, string? Literal, int State)> Items { get; } = [];

        public void AddCharacter(int codePoint) => Items.Add((codePoint, null, CurrentState()));

        public void AddBreak(string literal) => Items.Add((0, literal, CurrentState()));

        /// <summary>Reads a tag at pos; false (pos unchanged) when the '&lt;' starts ordinary text.</summary>
        public bool TryTag(string text, ref int pos)
        {
            var close = -1;
            // The limit counts both angle brackets, so the longest tag accepted has 128
            // characters.
            var limit = Math.Min(text.Length, pos + MaxTagLength);
            for (var j = pos + 1; j < limit; j++)
            {
                if (text[j] == '>')
                {
                    close = j;
                    break;
                }

                // A second '<' before any '>' makes the first one text: in "<<b>" the first is a
                // character and "<b>" is still read as a tag.
                if (text[j] == '<')
                {
                    return false;
                }
            }

            if (close < 0)
            {
                return false;
            }

            var body = text.AsSpan(pos + 1, close - pos - 1);
            var closing = body.Length > 0 && body[0] == '/';
            if (closing)
            {
                body = body[1..];
            }

            var eq = body.IndexOf('=');
            var hasValue = eq >= 0;
            var name = (hasValue ? body[..eq] : body).TrimEnd();
            if (hasValue)
            {
                var value = body[(eq + 1)..].Trim();
                // A value that starts with a quote must end with the same one, so <color="red>
                // stays text. Unquoted and empty values pass.
                if (value.Length > 0 && value[0] is '"' or '\'' && (value.Length < 2 || value[^1] != value[0]))
                {
                    return false;
                }
            }

            var literal = text.Substring(pos, close + 1 - pos);
            if (IsBreak(name))
            {
                if (closing || hasValue)
                {
                    return false;
                }

                AddBreak(literal);
                pos = close + 1;
                return true;
            }

            var valued = Is(name, "color") || Is(name, "size") || Is(name, "link");
            if (!valued && !Is(name, "b") && !Is(name, "i") && !Is(name, "u"))
            {
                return false;
            }

            if (closing)
            {
                // A closing tag with a value, or with no open partner, stays text. The value is
                // tested first because CloseLatest changes the state when it finds a match.
                if (hasValue || !CloseLatest(name, literal))
                {
                    return false;
                }
            }
            else
            {
                if (hasValue != valued)
                {
                    return false;
                }

                // The closing text is made from the name as typed, so "<B>" gets "</B>" unless
                // CloseLatest later replaces it.
                _tags.Add(new Tag(name.ToString(), literal, "</" + name.ToString() + ">"));
                _active.Add(_tags.Count - 1);
                _stateChanged = true;
            }

            pos = close + 1;
            return true;
        }

        /// <summary>
        /// Writes the items with the tags re-inserted: between two neighbours, the tags the first has and the
        /// second has not are closed (innermost first) and the ones the second adds are opened.
        /// </summary>
        public string Write(List<(int CodePoint, string? Literal, int State)> items, int capacity)
        {
            var sb = new StringBuilder(capacity + 16);
            var current = 0;
            foreach (var (codePoint, literal, state) in items)
            {
                Transition(sb, current, state);
                current = state;
                if (literal is not null)
                {
                    sb.Append(literal);
                }
                else if (codePoint > 0xFFFF)
                {
                    sb.Append(char.ConvertFromUtf32(codePoint));
                }
                else
                {
                    sb.Append((char)codePoint);
                }
            }

            // Going back to state 0 closes whatever the last item had open, including tags the
            // source left unclosed.
            Transition(sb, current, 0);
            return sb.ToString();
        }

        /// <summary>
        /// Keeps the outer tags both states share and rewrites the rest, so the output nests
        /// properly even if the source does not. In "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;" x
        /// has b and i while y has only i; nothing is shared at the outer position, so
        /// "&lt;/i&gt;&lt;/b&gt;&lt;i&gt;" is written between them.
        /// </summary>
        private void Transition(StringBuilder sb, int fromState, int toState)
        {
            if (fromState == toState)
            {
                return;
            }

            var from = _states[fromState];
            var to = _states[toState];
            var common = 0;
            while (common < from.Length && common < to.Length && from[common] == to[common])
            {
                common++;
            }

            for (var k = from.Length - 1; k >= common; k--)
            {
                sb.Append(_tags[from[k]].Close);
            }

            for (var k = common; k < to.Length; k++)
            {
                sb.Append(_tags[to[k]].Open);
            }
        }

        /// <summary>
        /// Searches from the innermost open tag outwards and may remove one from the middle, which
        /// allows overlapping tags.
        /// </summary>
        private bool CloseLatest(ReadOnlySpan<char> name, string literal)
        {
            for (var k = _active.Count - 1; k >= 0; k--)
            {
                var tag = _tags[_active[k]];
                if (Is(name, tag.Name))
                {
                    // The states share this Tag object, so every place where Write closes the tag
                    // uses the spelling from the source.
                    tag.Close = literal;
                    _active.RemoveAt(k);
                    _stateChanged = true;
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Returns the state for an item being added now. It has to be called in text order, as it
        /// always gives the newest snapshot.
        /// </summary>
        private int CurrentState()
        {
            if (_stateChanged)
            {
                _states.Add(_active.ToArray());
                _stateChanged = false;
            }

            return _states.Count - 1;
        }

        private static bool IsBreak(ReadOnlySpan<char> name)
        {
            // Accepts "<br/>" and "<br />" as well as "<br>".
            if (name.Length > 0 && name[^1] == '/')
            {
                name = name[..^1].TrimEnd();
            }

            return Is(name, "br");
        }

        private static bool Is(ReadOnlySpan<char> name, string expected) =>
            name.Equals(expected, StringComparison.OrdinalIgnoreCase);
    }

    private sealed class Tag(string name, string open, string close)
    {
        public string Name { get; } = name;

        public string Open { get; } = open;

        /// <summary>The closing tag as written, or a made-up one for a tag left open to the end.</summary>
        public string Close { get; set; } = close;
    }
}
