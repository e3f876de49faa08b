/*
 * Changes the value through _buffer, of which only the first _length characters count. SetText
 * rebuilds the buffer from empty, while Insert and EditRemove load the current value with
 * BeginEdit, alter it and publish it with CommitEdit. Both routes filter incoming text in
 * InsertIntoBuffer, which asks Validate about single characters. OnValueChanged is raised only
 * after _text and the display are up to date, and only if the text differs.
 */
namespace Vorlane.Engine.UI;

// Editing: the value and its working buffer; insertion and removal checked by content type, line type and limit.
public sealed partial class InputField
{
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        _length = 0;
        var position = 0;
        // Starting from empty checks each character against those already accepted: "1.2.3" in a
        // decimal field becomes "1.23".
        InsertIntoBuffer(value, ref position, typed: false);
        var result = value.AsSpan().SequenceEqual(_buffer.AsSpan(0, _length)) ? value : new string(_buffer, 0, _length);
        // An unchanged value leaves the display alone, so setters that also affect how it is shown
        // call UpdateDisplay themselves.
        if (string.Equals(result, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = result;
        // The old positions may lie past the end of a shorter value, and UpdateDisplay reads the
        // caret position.
        _caretPosition = ClampIndex(_caretPosition);
        _anchorPosition = ClampIndex(_anchorPosition);
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Insert(string s, bool typed)
    {
        if (_readOnly)
        {
            return;
        }

        BeginEdit();
        // Removed first, so the limit and the character rules see the freed room. With limit 5,
        // putting "abcd" over "ell" in "hello" gives "habco". The selection goes even if all of s
        // is refused.
        RemoveSelectionFromBuffer();
        var position = _caretPosition;
        InsertIntoBuffer(s, ref position, typed);
        _caretPosition = position;
        CommitEdit();
    }

    private void EditRemove(bool forward, bool onlySelection)
    {
        if (_readOnly)
        {
            return;
        }

        BeginEdit();
        // The selection is removed whenever there is one; onlySelection merely stops a cut from
        // taking a neighbouring character when there is none.
        if (!RemoveSelectionFromBuffer() && !onlySelection)
        {
            // Indices found in _text also fit the buffer, which is still an exact copy when no
            // selection was removed.
            var from = forward ? _caretPosition : PreviousIndex(_text, _caretPosition);
            var to = forward ? NextIndex(_text, _caretPosition) : _caretPosition;
            RemoveFromBuffer(from, to);
            _caretPosition = from;
        }

        CommitEdit();
    }

    private void BeginEdit()
    {
        EnsureBuffer(_text.Length);
        _text.CopyTo(0, _buffer, 0, _text.Length);
        _length = _text.Length;
    }

    private bool RemoveSelectionFromBuffer()
    {
        if (!HasSelection)
        {
            return false;
        }

        // The anchor may lie on either side of the caret: anchor 5 and caret 2 remove 2 up to 5
        // and leave both at 2.
        var start = Math.Min(_anchorPosition, _caretPosition);
        RemoveFromBuffer(start, Math.Max(_anchorPosition, _caretPosition));
        _caretPosition = _anchorPosition = start;
        return true;
    }

    private void RemoveFromBuffer(int from, int to)
    {
        if (to <= from)
        {
            return;
        }

        // Closes the gap by moving the tail down; Array.Copy handles the overlap. Characters
        // beyond the new _length are leftovers.
        Array.Copy(_buffer, to, _buffer, from, _length - to);
        _length -= to - from;
    }

    /// <summary>
    /// Expects _caretPosition to be set already, as UpdateDisplay scrolls to it. Moved runs even
    /// when the text is the same, since the caret or selection may have changed.
    /// </summary>
    private void CommitEdit()
    {
        _anchorPosition = _caretPosition;
        if (!_buffer.AsSpan(0, _length).SequenceEqual(_text))
        {
            _text = new string(_buffer, 0, _length);
            UpdateDisplay();
            OnValueChanged.Invoke(_text);
        }

        Moved();
    }

    // Inserts what the field accepts of s at position (which moves past it): controls dropped, line breaks only where
    // lines break (never from typing, where Return does it), each character checked by the content type, up to the limit.
    private void InsertIntoBuffer(string s, ref int position, bool typed)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            // In "\r\n" the first character is skipped and the second makes the break; a lone '\r'
            // is turned into '\n'.
            if (c == '\r')
            {
                if (i + 1 < s.Length && s[i + 1] == '\n')
                {
                    continue;
                }

                c = '\n';
            }

            if (c == '\n')
            {
                if (typed || _lineType != InputFieldLineType.MultiLineNewline || !AcceptsAnyCharacter())
                {
                    continue;
                }
            }
            else if (char.IsControl(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                // Unpaired halves are dropped, here and below, so the value holds only whole
                // pairs.
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]))
                {
                    continue;
                }

                var pairAccepted = AcceptsAnyCharacter() || (_contentType is InputFieldContentType.Alphanumeric or InputFieldContentType.Name
                    && char.IsLetterOrDigit(s, i));
                // Steps onto the low half before any refusal, so the pair is taken or skipped as
                // one. With one unit left under the limit the pair is refused, yet a later single
                // character can still go in.
                i++;
                if (!pairAccepted || !Fits(2))
                {
                    continue;
                }

                InsertCharacter(c, ref position);
                InsertCharacter(s[i], ref position);
                continue;
            }

            if (char.IsLowSurrogate(c))
            {
                continue;
            }

            // The span is taken anew for each character, because an insertion changes _length and
            // may replace the array. The result can differ from c, as names are capitalised.
            var accepted = Validate(_buffer.AsSpan(0, _length), position, c);
            if (accepted == '\0' || !Fits(1))
            {
                continue;
            }

            InsertCharacter(accepted, ref position);
        }
    }

    private bool AcceptsAnyCharacter() =>
        _contentType is InputFieldContentType.Standard or InputFieldContentType.Autocorrected or InputFieldContentType.Password;

    /// <summary>
    /// Counts UTF-16 units, so a surrogate pair uses two.
    /// </summary>
    private bool Fits(int count) => _characterLimit <= 0 || _length + count <= _characterLimit;

    private void InsertCharacter(char c, ref int position)
    {
        EnsureBuffer(_length + 1);
        // Opens a gap by moving the tail up one place; at the end of the text it moves nothing.
        Array.Copy(_buffer, position, _buffer, position + 1, _length - position);
        _buffer[position++] = c;
        _length++;
    }

    private void EnsureBuffer(int size)
    {
        if (_buffer.Length < size)
        {
            // At least doubling keeps repeated insertions cheap: needing 33 grows 32 to 64, while
            // needing 100 goes straight to 100.
            Array.Resize(ref _buffer, Math.Max(size, _buffer.Length * 2));
        }
    }

    // The character to insert at position of text, or '\0' to refuse it.
    private char Validate(ReadOnlySpan<char> text, int position, char c)
    {
        switch (_contentType)
        {
            case InputFieldContentType.IntegerNumber:
            case InputFieldContentType.DecimalNumber:
                if (position == 0 && text.Length > 0 && text[0] == '-')
                {
                    return '\0'; // nothing goes before the sign
                }

                // Together with the check above this allows one sign, at the front: in "-5" a
                // digit is refused at 0 but accepted at 1.
                if (char.IsAsciiDigit(c) || (c == '-' && position == 0))
                {
                    return c;
                }

                // The point's position is not checked, so ".5" is accepted; a second point is
                // refused.
                return c == '.' && _contentType == InputFieldContentType.DecimalNumber && !text.Contains('.') ? c : '\0';
            case InputFieldContentType.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case InputFieldContentType.Name:
                return ValidateName(text, position, c);
            case InputFieldContentType.EmailAddress:
                return ValidateEmail(text, position, c);
            case InputFieldContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            default:
                return c;
        }
    }

    /// <summary>
    /// Capitalises word starts and leaves other letters as they are: "anna-maria smith" becomes
    /// "Anna-maria Smith". A missing neighbour reads as '\0', which is neither a letter nor a
    /// space.
    /// </summary>
    private static char ValidateName(ReadOnlySpan<char> text, int position, char c)
    {
        var previous = position > 0 ? text[position - 1] : '\0';
        var next = position < text.Length ? text[position] : '\0';
        if (char.IsLetter(c))
        {
            return position == 0 || previous == ' ' ? char.ToUpperInvariant(c) : c;
        }

        if (c == ' ')
        {
            // Both neighbours are checked because the caret may be mid-text. A trailing space is
            // allowed, as the next word follows it.
            return position == 0 || previous == ' ' || next == ' ' ? '\0' : c;
        }

        if (c is '\'' or '-')
        {
            return char.IsLetter(previous) ? c : '\0';
        }

        return '\0';
    }

    /// <summary>
    /// Judges one character against the text so far, not a whole address: "a..b@c@d" becomes
    /// "a.b@cd", and an unfinished "a@" can be the value.
    /// </summary>
    private static char ValidateEmail(ReadOnlySpan<char> text, int position, char c)
    {
        var previous = position > 0 ? text[position - 1] : '\0';
        var next = position < text.Length ? text[position] : '\0';
        if (c == '@')
        {
            return position > 0 && !text.Contains('@') ? c : '\0';
        }

        if (c == '.')
        {
            return position == 0 || previous == '.' || next == '.' ? '\0' : c;
        }

        return char.IsAsciiLetterOrDigit(c) || EmailSymbols.Contains(c) ? c : '\0';
    }

    /// <summary>
    /// Does not recheck the value, so callers follow with SetText to drop line breaks. Without a
    /// text component only the field is stored; the TextComponent setter applies the wrapping
    /// later.
    /// </summary>
    private void SetLineType(InputFieldLineType value)
    {
        _lineType = value;
        if (TextComponent is { } text)
        {
            text.WordWrap = value != InputFieldLineType.SingleLine;
        }
    }
}
