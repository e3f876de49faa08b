/*
 * Turns keyboard and pointer gestures into moves of two UTF-16 indices into _text, the caret and
 * the anchor, whose span is the selection. While focused, OnUpdateSelected asks KeyFires about the
 * arrow keys and passes hits to MoveSideways or MoveVertically, which pick a target for MoveCaret.
 * MoveCaret and SelectWordAt store clamped indices and end in Moved, which restarts the blink and
 * refreshes the view. The word and index helpers only compute positions and change no state.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using KeyInput = Vorlane.Engine.Input.Input;

namespace Vorlane.Engine.UI;

// Caret and selection: key repeat, caret moves by character, word, line and end, word selection, copying.
public sealed partial class InputField
{
    private static bool ShiftHeld() => KeyInput.GetKey(KeyCode.LeftShift) || KeyInput.GetKey(KeyCode.RightShift);

    // Down once, then again after a delay at a steady rate while held (hosts report a key's press only once).
    private bool KeyFires(KeyCode key)
    {
        var now = Time.UnscaledTime;
        if (KeyInput.GetKeyDown(key))
        {
            // One key repeats at a time: a newer press takes over the slot, and the older key
            // stays silent even if still held.
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }

        if (_repeatKey != key || now < _repeatAt)
        {
            return false;
        }

        if (!KeyInput.GetKey(key))
        {
            _repeatKey = KeyCode.None;
            return false;
        }

        // Counts from the due time to keep the rate steady, but caps the backlog after a slow
        // frame: due at 10.0 and polled at 10.3, the next is due at 10.25, not 10.05.
        _repeatAt = MathF.Max(_repeatAt + RepeatInterval, now - RepeatInterval);
        return true;
    }

    private void MoveCaret(int index, bool shift)
    {
        _caretPosition = ClampIndex(index);
        if (!shift)
        {
            _anchorPosition = _caretPosition;
        }

        Moved();
    }

    private void MoveSideways(int direction, bool shift, bool word)
    {
        if (HasSelection && !shift)
        {
            // An arrow without shift first collapses the selection to its side.
            MoveCaret(direction < 0 ? Math.Min(_anchorPosition, _caretPosition) : Math.Max(_anchorPosition, _caretPosition), false);
            return;
        }

        int target;
        if (word)
        {
            target = direction < 0 ? PreviousWordStart(_caretPosition) : NextWordEnd(_caretPosition);
        }
        else
        {
            target = direction < 0 ? PreviousIndex(_text, _caretPosition) : NextIndex(_text, _caretPosition);
        }

        MoveCaret(target, shift);
    }

    /// <summary>
    /// Takes x from the current caret on each call, so a column lost on a short line does not come
    /// back on the next longer one.
    /// </summary>
    private void MoveVertically(int direction, bool shift)
    {
        var text = TextComponent;
        if (text is null)
        {
            return;
        }

        GetCaretGeometry(_caretPosition, out var x, out _, out _, out var line);
        var lines = text.TextInfo.Lines;
        var target = line + direction;
        if (lines.Length == 0 || target < 0)
        {
            MoveCaret(0, shift);
            return;
        }

        if (target >= lines.Length)
        {
            MoveCaret(_text.Length, shift);
            return;
        }

        var l = lines[target];
        // Y grows upward, so half a height below the top aims at the line's middle and CodePointAt
        // settles on this line.
        MoveCaret(ValueIndexOf(CodePointAt(text, new Vector2(x, l.Top - l.Height * 0.5f))), shift);
    }

    /// <summary>
    /// Grows both ways from the index: in "ab cd", index 2 selects 0 to 2. With no word character
    /// on either side the selection is empty.
    /// </summary>
    private void SelectWordAt(int index)
    {
        var start = index;
        var end = index;
        while (start > 0 && IsWordChar(_text[start - 1]))
        {
            start--;
        }

        while (end < _text.Length && IsWordChar(_text[end]))
        {
            end++;
        }

        _anchorPosition = ClampIndex(start);
        _caretPosition = ClampIndex(end);
        Moved();
    }

    /// <summary>
    /// Skips separators first, then the word: in "foo, bar", 5 goes back to 3, then to 0.
    /// </summary>
    private int PreviousWordStart(int index)
    {
        while (index > 0 && !IsWordChar(_text[index - 1]))
        {
            index--;
        }

        while (index > 0 && IsWordChar(_text[index - 1]))
        {
            index--;
        }

        return index;
    }

    private int NextWordEnd(int index)
    {
        while (index < _text.Length && !IsWordChar(_text[index]))
        {
            index++;
        }

        while (index < _text.Length && IsWordChar(_text[index]))
        {
            index++;
        }

        return index;
    }

    /// <summary>
    /// Surrogates and combining marks count as word characters, so a scan does not stop inside a
    /// pair or between a letter and its mark.
    /// </summary>
    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is
        System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;

    private static int PreviousIndex(string s, int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        index--;
        if (index > 0 && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1]))
        {
            index--;
        }

        return index;
    }

    private static int NextIndex(string s, int index)
    {
        if (index >= s.Length)
        {
            return s.Length;
        }

        index++;
        if (index < s.Length && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1]))
        {
            index++;
        }

        return index;
    }

    private int ClampIndex(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        // An index between the halves of a pair moves back to the pair's start.
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]))
        {
            index--;
        }

        return index;
    }

    private void Moved()
    {
        _blinkStart = Time.UnscaledTime;
        _blinkOn = true;
        _caret?.SetVerticesDirty();
        UpdateView();
    }

    private void Copy()
    {
        if (!HasSelection || _inputType == InputFieldInputType.Password)
        {
            return; // a masked value never leaves the field
        }

        // The anchor may lie on either side of the caret.
        var start = Math.Min(_anchorPosition, _caretPosition);
        Clipboard.Text = _text.Substring(start, Math.Abs(_caretPosition - _anchorPosition));
    }
}
