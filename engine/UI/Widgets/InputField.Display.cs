/*
 * Puts the value on screen. UpdateDisplay refreshes the surrogate flag and the placeholder, writes
 * the value or its mask into the text component, then lets UpdateView scroll. Scrolling moves the
 * text object itself: _scroll is the wanted offset and _appliedShift is the part already added to
 * its anchored position. The caret is a sibling object, so SyncCaretPlacement copies the text's
 * placement to it after each view update.
 */
using System.Numerics;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

// Display: the shown text (masked for passwords), the placeholder, the caret object and the scroll that keeps the caret in view.
public sealed partial class InputField
{
    private void UpdateDisplay()
    {
        // Set before anything below, since CodePointCount and the caret geometry trust this flag
        // to skip their surrogate scans.
        _hasSurrogates = false;
        for (var i = 0; i < _text.Length; i++)
        {
            if (char.IsSurrogate(_text[i]))
            {
                _hasSurrogates = true;
                break;
            }
        }

        UpdatePlaceholder();
        var text = TextComponent;
        if (text is null)
        {
            return;
        }

        if (_inputType == InputFieldInputType.Password)
        {
            // One mask character per code point keeps layout indices in step with the value: "a"
            // plus one surrogate pair has length 3 but shows 2.
            var count = CodePointCount(_text.Length);
            var shown = text.Content;
            // A mask repeats one character, so its length and first character tell whether it is
            // current. Replacing "abc" with "xyz" keeps the shown string.
            if (shown.Length != count || (count > 0 && shown[0] != _asteriskChar))
            {
                text.Content = new string(_asteriskChar, count);
            }
        }
        else
        {
            text.Content = _text;
        }

        _caret?.SetVerticesDirty();
        UpdateView();
    }

    private void UpdatePlaceholder()
    {
        if (_placeholder is { IsDestroyed: false } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>
    /// Needs a non-null _textComponent, so the TextComponent setter calls it only after storing
    /// one. It creates the caret once and later only moves it to the text's parent.
    /// </summary>
    private void EnsureCaret()
    {
        var text = _textComponent!;
        var parent = text.Transform.Parent;
        if (_caret is null || _caret.IsDestroyed)
        {
            var go = new GameObject("Caret", parent);
            go.AddComponent<LayoutElement>().IgnoreLayout = true;
            _caret = go.AddComponent<InputFieldCaret>();
            _caret.RaycastTarget = false;
            _caret.Owner = this;
        }
        else if (!ReferenceEquals(_caret.Transform.Parent, parent))
        {
            _caret.Transform.SetParent(parent);
        }

        var index = text.Transform.GetSiblingIndex();
        var own = _caret.Transform.GetSiblingIndex();
        // Taking the caret out from below the text lowers the text's index by one. With the caret
        // at 0 and the text at 3, the target is 2; with the caret at 5 it is 3, which pushes the
        // text to 4.
        _caret.Transform.SetSiblingIndex(own < index ? index - 1 : index);
        SyncCaretPlacement();
    }

    private void SyncCaretPlacement()
    {
        if (_caret is not { IsDestroyed: false } caret || TextComponent is not { } text)
        {
            return;
        }

        var from = text.Transform;
        var to = caret.Transform;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalEulerAngles = from.LocalEulerAngles;
    }

    // Scrolls the text so the caret is inside the text's own rectangle (the visible window), never past the content.
    private void UpdateView()
    {
        var text = TextComponent;
        if (text is null)
        {
            return;
        }

        var scroll = _scroll;
        // An unfocused field that is still scrolled also comes here, so its scroll is clamped
        // again when the content shrinks.
        if (_focused || scroll != Vector2.Zero)
        {
            GetCaretGeometry(_caretPosition, out var x, out var top, out var bottom, out _);
            var r = text.Transform.Rect;
            var lines = text.TextInfo.Lines;
            if (_lineType == InputFieldLineType.SingleLine)
            {
                var caretMin = CaretLeft(text, x);
                var caretMax = caretMin + _caretWidth;
                // Aligned or right-to-left lines can start left of 0. Keeping contentMin at most 0
                // and contentMax at least the width also keeps the clamp's bounds in order, as
                // Math.Clamp throws otherwise.
                var contentMin = MathF.Min(0f, caretMin);
                var contentMax = MathF.Max(r.Width, caretMax);
                for (var l = 0; l < lines.Length; l++)
                {
                    contentMin = MathF.Min(contentMin, lines[l].X);
                    contentMax = MathF.Max(contentMax, lines[l].X + lines[l].Width);
                }

                if (_focused)
                {
                    // With a width of 100 and a caret spanning 130 to 134, scroll becomes 34. The
                    // left edge is tested second, so it wins if both cannot fit.
                    if (caretMax - scroll.X > r.Width)
                    {
                        scroll.X = caretMax - r.Width;
                    }

                    if (caretMin - scroll.X < 0f)
                    {
                        scroll.X = caretMin;
                    }
                }

                scroll.X = Math.Clamp(scroll.X, contentMin, contentMax - r.Width);
                scroll.Y = 0f;
            }
            else
            {
                var contentBottom = lines.Length > 0 ? lines[^1].Bottom : 0f;
                if (_focused)
                {
                    // Y points up, so the window runs from 0 down to -height. With a height of 60
                    // and a caret bottom at -80, scroll becomes 20.
                    if (bottom + scroll.Y < -r.Height)
                    {
                        scroll.Y = -r.Height - bottom;
                    }

                    if (top + scroll.Y > 0f)
                    {
                        scroll.Y = -top;
                    }
                }

                scroll.Y = Math.Clamp(scroll.Y, 0f, MathF.Max(0f, -contentBottom - r.Height));
                scroll.X = 0f;
            }
        }

        if (scroll != _scroll)
        {
            _scroll = scroll;
            _caret?.SetVerticesDirty();
        }

        // Only the scroll's own shift is replaced, so placement the screen gives the text is kept.
        var shift = new Vector2(-_scroll.X, _scroll.Y);
        if (shift != _appliedShift)
        {
            // Going from scroll 34 to 20 changes the shift from -34 to -20, so the text moves
            // right by 14.
            text.Transform.AnchoredPosition += shift - _appliedShift;
            _appliedShift = shift;
        }

        // Runs even when the scroll is unchanged, because layout may have moved or resized the
        // text.
        SyncCaretPlacement();
    }
}
