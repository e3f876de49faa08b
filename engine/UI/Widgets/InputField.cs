using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI.Layout;
using KeyInput = Vorlane.Engine.Input.Input;

namespace Vorlane.Engine.UI;

/// <summary>
/// An editable text. <see cref="TextComponent"/> shows the value (rich text and truncation off, wrapping only on
/// multi-line fields); put it in a child with a <see cref="RectMask2D"/> so scrolled text is clipped. The field adds
/// a caret object just before the text among its siblings (same placement, ignored by layout) that draws the
/// selection highlight and the blinking caret behind the glyphs.
/// <para>Focus: a press on the field, a submit while it is selected, <see cref="Selectable.Select"/> or
/// <see cref="ActivateInputField"/> focus it (the caret goes to the end; a press then places it under the pointer).
/// Editing ends (<see cref="OnEndEdit"/>) when it is deselected (a press elsewhere, Escape) or submitted, or
/// without notification when it is disabled.</para>
/// <para>Lifecycle: while focused, OnUpdateSelected edits from the keyboard in the input phase and consumes the frame's
/// keys, so Return and Escape reach no other handler; LateUpdate blinks the caret and scrolls the text so the caret
/// stays in view (sideways on a single line, up and down on several).</para>
/// <para>Positions (<see cref="CaretPosition"/>, the selection ends) are UTF-16 indices into <see cref="Text"/> and
/// never split a surrogate pair. Right-to-left text arrives in display order (see <see cref="UI.Text.IsRightToLeftText"/>),
/// so the caret follows the string order: Left and Right step to the previous and next character of the string,
/// which is one character left or right on screen within a line; typing inserts at the caret without reordering;
/// on wrapped lines the caret passes between lines where the string continues.</para>
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler,
    IUpdateSelectedHandler, ISubmitHandler, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private const float EmptyLineSelectionEm = 0.25f;
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~";

    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private InputFieldCaret? _caret;
    private int _characterLimit;
    private InputFieldContentType _contentType;
    private InputFieldLineType _lineType;
    private InputFieldInputType _inputType;
    private char _asteriskChar = '•';
    private bool _readOnly;
    private int _caretPosition;
    private int _anchorPosition;
    private float _caretBlinkRate = 0.85f;
    private float _caretWidth = 4f;
    private Color _caretColor = new Color32(0x35, 0x32, 0x3B, 0xFF);
    private Color _selectionColor = new Color32(0x6B, 0x4E, 0xE6, 0x4D);
    private bool _focused;
    private bool _blinkOn;
    private float _blinkStart;
    private bool _hasSurrogates;
    private Vector2 _scroll;
    private Vector2 _appliedShift;
    private char[] _buffer = new char[32];
    private int _length;
    private KeyCode _repeatKey;
    private float _repeatAt;

    /// <summary>The text element that shows the value; the field turns its rich text and truncation off.</summary>
    public Text? TextComponent
    {
        get => _textComponent is { IsDestroyed: false } ? _textComponent : null;
        set
        {
            if (ReferenceEquals(_textComponent, value))
            {
                return;
            }

            if (_textComponent is { IsDestroyed: false } old)
            {
                old.Transform.AnchoredPosition -= _appliedShift;
            }

            _textComponent = value;
            _scroll = Vector2.Zero;
            _appliedShift = Vector2.Zero;
            if (value is not null)
            {
                value.RichText = false; // typed '<' must stay a character, and indices must map one to one
                value.Overflow = TextOverflowMode.Overflow;
                value.WordWrap = _lineType != InputFieldLineType.SingleLine;
                EnsureCaret();
            }

            UpdateDisplay();
        }
    }

    /// <summary>Shown while the value is empty (usually a grey text).</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdatePlaceholder();
        }
    }

    /// <summary>The value. Setting it drops what the content and line type refuse, cuts it to the limit, shows it and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most UTF-16 characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>What the field accepts. Password and Pin mask the display and other standard kinds unmask it; every kind but Standard and Autocorrected makes the field single-line. The value is checked again.</summary>
    public InputFieldContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _inputType = value is InputFieldContentType.Password or InputFieldContentType.Pin
                ? InputFieldInputType.Password
                : InputFieldInputType.Standard;
            if (value is not InputFieldContentType.Standard and not InputFieldContentType.Autocorrected)
            {
                SetLineType(InputFieldLineType.SingleLine);
            }

            SetText(_text, notify: true);
            UpdateDisplay();
        }
    }

    /// <summary>Single or multi-line and what Return does; leaving multi-line drops the value's line breaks.</summary>
    public InputFieldLineType LineType
    {
        get => _lineType;
        set
        {
            SetLineType(value);
            SetText(_text, notify: true);
            UpdateDisplay();
        }
    }

    /// <summary>Whether the display masks the value (a show/hide switch sets this, or the content type).</summary>
    public InputFieldInputType InputType
    {
        get => _inputType;
        set
        {
            if (_inputType != value)
            {
                _inputType = value;
                UpdateDisplay();
            }
        }
    }

    /// <summary>The character a masked display shows for each character of the value.</summary>
    public char AsteriskChar
    {
        get => _asteriskChar;
        set
        {
            if (_asteriskChar != value)
            {
                _asteriskChar = value;
                UpdateDisplay();
            }
        }
    }

    /// <summary>The value can be selected and copied but not changed; no caret is drawn.</summary>
    public bool ReadOnly
    {
        get => _readOnly;
        set
        {
            _readOnly = value;
            _caret?.SetVerticesDirty();
        }
    }

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused => _focused;

    /// <summary>The caret: the moving end of the selection. Setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = _anchorPosition = ClampIndex(value);
            Moved();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchorPosition;
        set
        {
            _anchorPosition = ClampIndex(value);
            Moved();
        }
    }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int SelectionFocusPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = ClampIndex(value);
            Moved();
        }
    }

    /// <summary>Whether some text is selected.</summary>
    public bool HasSelection => _anchorPosition != _caretPosition;

    /// <summary>Seconds of one blink: the caret shows for the first half; 0 keeps it on.</summary>
    public float CaretBlinkRate
    {
        get => _caretBlinkRate;
        set => _caretBlinkRate = MathF.Max(0f, value);
    }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth
    {
        get => _caretWidth;
        set
        {
            _caretWidth = MathF.Max(0f, value);
            _caret?.SetVerticesDirty();
        }
    }

    public Color CaretColor
    {
        get => _caretColor;
        set
        {
            _caretColor = value;
            _caret?.SetVerticesDirty();
        }
    }

    public Color SelectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            _caret?.SetVerticesDirty();
        }
    }

    /// <summary>Whether the caret is drawn now: focused, editable, nothing selected and in the visible half of its blink.</summary>
    public bool IsCaretVisible => _focused && !_readOnly && !HasSelection && _blinkOn;

    /// <summary>Raised with the value after each notified change.</summary>
    public BindableEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the value when editing ends: on deselection, Escape and submit.</summary>
    public BindableEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the value when Return submits it (single-line and multi-line submit fields), after <see cref="OnEndEdit"/>.</summary>
    public BindableEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the value when the field becomes the selected object.</summary>
    public new BindableEvent<string> OnSelect { get; } = new();

    /// <summary>Raised with the value when the field stops being the selected object.</summary>
    public new BindableEvent<string> OnDeselect { get; } = new();

    /// <summary>Sets the value (checked and cut like <see cref="Text"/>) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (selecting it in the event system), with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var events = EventSystem.Current;
        if (events is not null && !ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
        {
            events.SetSelectedGameObject(GameObject); // selecting focuses
        }

        BeginFocus();
    }

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/>); the field stays selected, so a submit focuses it again.</summary>
    public void DeactivateInputField() => EndFocus(notify: true);

    /// <summary>Moves the caret to the end; with shift the selection grows to there.</summary>
    public void MoveTextEnd(bool shift) => MoveCaret(_text.Length, shift);

    /// <summary>Moves the caret to the start; with shift the selection grows to there.</summary>
    public void MoveTextStart(bool shift) => MoveCaret(0, shift);

    /// <summary>Selects the whole value, the caret at the end.</summary>
    public void SelectAll()
    {
        _anchorPosition = 0;
        _caretPosition = _text.Length;
        Moved();
    }

    /// <summary>The caret's rectangle on screen (at the caret position even while it is hidden).</summary>
    public Rect GetCaretScreenRect()
    {
        var text = TextComponent;
        if (text is null)
        {
            return default;
        }

        GetCaretGeometry(_caretPosition, out var x, out var top, out var bottom, out _);
        var left = CaretLeft(text, x);
        var t = text.Transform;
        var r = t.Rect;
        var a = t.LocalToWorld(new Vector2(left + r.XMin, bottom + r.YMax));
        var b = t.LocalToWorld(new Vector2(left + _caretWidth + r.XMin, top + r.YMax));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Places the caret under the pointer (shift extends the selection); focuses the field first.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        if (!_focused)
        {
            ActivateInputField();
        }

        if (_focused && TextComponent is not null)
        {
            MoveCaret(IndexAtScreenPoint(eventData.Position), ShiftHeld());
        }
    }

    /// <summary>A double click selects the word under the pointer, a triple click everything.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !_focused || TextComponent is null)
        {
            return;
        }

        if (eventData.ClickCount >= 3 || (eventData.ClickCount == 2 && _inputType == InputFieldInputType.Password))
        {
            SelectAll(); // a masked value shows no words
        }
        else if (eventData.ClickCount == 2)
        {
            SelectWordAt(IndexAtScreenPoint(eventData.Position));
        }
    }

    /// <summary>Starts a selection from the press position.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !_focused || TextComponent is null)
        {
            return;
        }

        _anchorPosition = IndexAtScreenPoint(eventData.PressPosition);
        _caretPosition = IndexAtScreenPoint(eventData.Position);
        Moved();
    }

    /// <summary>Moves the selection's end with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !_focused || TextComponent is null)
        {
            return;
        }

        _caretPosition = IndexAtScreenPoint(eventData.Position);
        Moved();
    }

    /// <summary>Edits from this frame's keys and typed characters while focused.</summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
        {
            return;
        }

        eventData.Use();
        if (KeyInput.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }

        var shift = ShiftHeld();
        var control = KeyInput.GetKey(KeyCode.LeftControl) || KeyInput.GetKey(KeyCode.RightControl);
        if (KeyInput.GetKeyDown(KeyCode.Return) || KeyInput.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (_lineType != InputFieldLineType.MultiLineNewline)
            {
                Submit();
                return;
            }

            Insert("\n", typed: false);
        }

        if (control)
        {
            if (KeyInput.GetKeyDown(KeyCode.A))
            {
                SelectAll();
            }

            if (KeyInput.GetKeyDown(KeyCode.C))
            {
                Copy();
            }

            if (KeyInput.GetKeyDown(KeyCode.X) && _inputType != InputFieldInputType.Password)
            {
                Copy();
                EditRemove(forward: false, onlySelection: true);
            }

            if (KeyInput.GetKeyDown(KeyCode.V))
            {
                Insert(Clipboard.Text, typed: false);
            }
        }

        if (KeyFires(KeyCode.Backspace))
        {
            EditRemove(forward: false, onlySelection: false);
        }

        if (KeyFires(KeyCode.Delete))
        {
            EditRemove(forward: true, onlySelection: false);
        }

        if (KeyFires(KeyCode.LeftArrow))
        {
            MoveSideways(-1, shift, control);
        }

        if (KeyFires(KeyCode.RightArrow))
        {
            MoveSideways(1, shift, control);
        }

        if (_lineType != InputFieldLineType.SingleLine)
        {
            if (KeyFires(KeyCode.UpArrow))
            {
                MoveVertically(-1, shift);
            }

            if (KeyFires(KeyCode.DownArrow))
            {
                MoveVertically(1, shift);
            }
        }

        if (KeyInput.GetKeyDown(KeyCode.Home))
        {
            MoveTextStart(shift);
        }

        if (KeyInput.GetKeyDown(KeyCode.End))
        {
            MoveTextEnd(shift);
        }

        var typed = KeyInput.InputString;
        if (typed.Length > 0)
        {
            Insert(typed, typed: true);
        }
    }

    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        // Only arrives while not editing (a focused field consumes Return): Return on a selected field focuses it.
        if (!_focused)
        {
            ActivateInputField();
        }
    }

    void ISelectHandler.OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
        {
            BeginFocus();
        }

        OnSelect.Invoke(_text);
    }

    void IDeselectHandler.OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndFocus(notify: true);
        OnDeselect.Invoke(_text);
    }

    internal void PopulateCaretMesh(MeshBuilder mesh, Rect rect)
    {
        var text = TextComponent;
        if (!_focused || text is null)
        {
            return;
        }

        var origin = new Vector2(rect.XMin, rect.YMax);
        if (HasSelection)
        {
            AddSelectionQuads(mesh, text, origin);
            return;
        }

        if (!IsCaretVisible || _caretWidth <= 0f)
        {
            return;
        }

        GetCaretGeometry(_caretPosition, out var x, out var top, out var bottom, out _);
        var left = origin.X + CaretLeft(text, x);
        mesh.AddRect(Rect.MinMax(left, origin.Y + bottom, left + _caretWidth, origin.Y + top), Vector2.Zero, Vector2.One, _caretColor);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        EndFocus(notify: false);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_caret is { IsDestroyed: false } caret && !caret.GameObject.Transform.IsChildOf(Transform))
        {
            Destroy(caret.GameObject);
        }
    }

    protected override void LateUpdate()
    {
        if (!_focused)
        {
            return;
        }

        var on = _caretBlinkRate <= 0f || Mathf.Repeat(Time.UnscaledTime - _blinkStart, _caretBlinkRate) < _caretBlinkRate * 0.5f;
        if (on != _blinkOn)
        {
            _blinkOn = on;
            _caret?.SetVerticesDirty();
        }

        UpdateView(); // layout may have resized the text since the last edit
    }

    // ---------------------------------------------------------------- focus

    private void BeginFocus()
    {
        if (_focused || !IsActiveAndEnabled)
        {
            return;
        }

        _focused = true;
        _caretPosition = _anchorPosition = _text.Length;
        _repeatKey = KeyCode.None;
        Moved();
    }

    private void EndFocus(bool notify)
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        _anchorPosition = _caretPosition;
        _blinkOn = false;
        _repeatKey = KeyCode.None;
        _caret?.SetVerticesDirty();
        if (notify)
        {
            OnEndEdit.Invoke(_text);
        }
    }

    private void Submit()
    {
        EndFocus(notify: true);
        OnSubmit.Invoke(_text);
    }

    private void Cancel()
    {
        var events = EventSystem.Current;
        if (events is not null && ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
        {
            events.SetSelectedGameObject(null); // deselecting ends the edit
        }

        EndFocus(notify: true);
    }

    // ---------------------------------------------------------------- caret and selection

    private static bool ShiftHeld() => KeyInput.GetKey(KeyCode.LeftShift) || KeyInput.GetKey(KeyCode.RightShift);

    // Down once, then again after a delay at a steady rate while held (hosts report a key's press only once).
    private bool KeyFires(KeyCode key)
    {
        var now = Time.UnscaledTime;
        if (KeyInput.GetKeyDown(key))
        {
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
        MoveCaret(ValueIndexOf(CodePointAt(text, new Vector2(x, l.Top - l.Height * 0.5f))), shift);
    }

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

        var start = Math.Min(_anchorPosition, _caretPosition);
        Clipboard.Text = _text.Substring(start, Math.Abs(_caretPosition - _anchorPosition));
    }

    // ---------------------------------------------------------------- editing

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        _length = 0;
        var position = 0;
        InsertIntoBuffer(value, ref position, typed: false);
        var result = value.AsSpan().SequenceEqual(_buffer.AsSpan(0, _length)) ? value : new string(_buffer, 0, _length);
        if (string.Equals(result, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = result;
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
        if (!RemoveSelectionFromBuffer() && !onlySelection)
        {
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

        Array.Copy(_buffer, to, _buffer, from, _length - to);
        _length -= to - from;
    }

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
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]))
                {
                    continue;
                }

                var pairAccepted = AcceptsAnyCharacter() || (_contentType is InputFieldContentType.Alphanumeric or InputFieldContentType.Name
                    && char.IsLetterOrDigit(s, i));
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

    private bool Fits(int count) => _characterLimit <= 0 || _length + count <= _characterLimit;

    private void InsertCharacter(char c, ref int position)
    {
        EnsureBuffer(_length + 1);
        Array.Copy(_buffer, position, _buffer, position + 1, _length - position);
        _buffer[position++] = c;
        _length++;
    }

    private void EnsureBuffer(int size)
    {
        if (_buffer.Length < size)
        {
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

                if (char.IsAsciiDigit(c) || (c == '-' && position == 0))
                {
                    return c;
                }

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
            return position == 0 || previous == ' ' || next == ' ' ? '\0' : c;
        }

        if (c is '\'' or '-')
        {
            return char.IsLetter(previous) ? c : '\0';
        }

        return '\0';
    }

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

    private void SetLineType(InputFieldLineType value)
    {
        _lineType = value;
        if (TextComponent is { } text)
        {
            text.WordWrap = value != InputFieldLineType.SingleLine;
        }
    }

    // ---------------------------------------------------------------- display

    private void UpdateDisplay()
    {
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
            var count = CodePointCount(_text.Length);
            var shown = text.Content;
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
        if (_focused || scroll != Vector2.Zero)
        {
            GetCaretGeometry(_caretPosition, out var x, out var top, out var bottom, out _);
            var r = text.Transform.Rect;
            var lines = text.TextInfo.Lines;
            if (_lineType == InputFieldLineType.SingleLine)
            {
                var caretMin = CaretLeft(text, x);
                var caretMax = caretMin + _caretWidth;
                var contentMin = MathF.Min(0f, caretMin);
                var contentMax = MathF.Max(r.Width, caretMax);
                for (var l = 0; l < lines.Length; l++)
                {
                    contentMin = MathF.Min(contentMin, lines[l].X);
                    contentMax = MathF.Max(contentMax, lines[l].X + lines[l].Width);
                }

                if (_focused)
                {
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
            text.Transform.AnchoredPosition += shift - _appliedShift;
            _appliedShift = shift;
        }

        SyncCaretPlacement();
    }

    // ---------------------------------------------------------------- layout geometry

    private int CodePointCount(int valueIndex)
    {
        if (!_hasSurrogates)
        {
            return valueIndex;
        }

        var count = 0;
        for (var i = 0; i < valueIndex; i++)
        {
            if (!(char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1])))
            {
                count++;
            }
        }

        return count;
    }

    private int ValueIndexOf(int codePoint)
    {
        if (!_hasSurrogates)
        {
            return Math.Min(codePoint, _text.Length);
        }

        var index = 0;
        for (var k = 0; k < codePoint && index < _text.Length; k++)
        {
            index = NextIndex(_text, index);
        }

        return index;
    }

    private int IndexAtScreenPoint(Vector2 screenPoint)
    {
        var text = TextComponent!;
        var t = text.Transform;
        var local = t.WorldToLocal(screenPoint);
        var r = t.Rect;
        return ValueIndexOf(CodePointAt(text, new Vector2(local.X - r.XMin, local.Y - r.YMax)));
    }

    // The character boundary nearest a point in the layout's space: on the nearest line, before the first character
    // whose middle is right of the point; past a line's end, the end of that line.
    private static int CodePointAt(Text text, Vector2 p)
    {
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        if (chars.Length == 0 || lines.Length == 0)
        {
            return 0;
        }

        var best = 0;
        var bestDistance = float.MaxValue;
        for (var l = 0; l < lines.Length; l++)
        {
            var d = p.Y > lines[l].Top ? p.Y - lines[l].Top : p.Y < lines[l].Bottom ? lines[l].Bottom - p.Y : 0f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = l;
            }
        }

        var line = lines[best];
        if (line.LastChar < line.FirstChar)
        {
            return Math.Min(line.FirstChar, chars.Length);
        }

        for (var i = line.FirstChar; i <= line.LastChar; i++)
        {
            ref readonly var c = ref chars[i];
            if (c.LineIndex != best)
            {
                continue;
            }

            if (c.CodePoint == '\n' || p.X < c.Origin.X + (c.Advance * 0.5f))
            {
                return i;
            }
        }

        // The boundary after a wrapped line's last character belongs to the next line, so stay before it.
        return line.LastChar + 1 >= chars.Length ? chars.Length : line.LastChar;
    }

    // The caret's x and its line's top and bottom in the layout's space (origin at the text's top-left, y up).
    private void GetCaretGeometry(int valueIndex, out float x, out float top, out float bottom, out int line)
    {
        var text = TextComponent!;
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        var k = CodePointCount(valueIndex);
        line = -1;
        x = 0f;
        if (k < chars.Length && chars[k].LineIndex >= 0)
        {
            line = chars[k].LineIndex;
            x = chars[k].Origin.X;
        }
        else
        {
            var j = Math.Min(k, chars.Length) - 1;
            while (j >= 0 && chars[j].LineIndex < 0)
            {
                j--;
            }

            if (j >= 0)
            {
                ref readonly var c = ref chars[j];
                if (c.CodePoint == '\n' && j == chars.Length - 1 && lines.Length > 0 && lines[^1].FirstChar == chars.Length)
                {
                    line = lines.Length - 1; // a final line break opens an empty line
                    x = lines[line].X;
                }
                else
                {
                    line = c.LineIndex;
                    x = c.Origin.X + c.Advance;
                }
            }
        }

        if (line >= 0 && line < lines.Length)
        {
            top = lines[line].Top;
            bottom = lines[line].Bottom;
            return;
        }

        EmptyCaret(text, out x, out top, out bottom);
        line = 0;
    }

    // The caret stands on the reading side of its boundary, so at the start edge of an aligned line it stays inside.
    private float CaretLeft(Text text, float x) => text.IsRightToLeftText ? x - _caretWidth : x;

    // Where the caret of an empty text sits: at the start edge its alignment names, one line of the base font tall.
    private static void EmptyCaret(Text text, out float x, out float top, out float bottom)
    {
        var r = text.Transform.Rect;
        var height = TextLayout.GetLineHeight(text.Font ?? FontLibrary.Default.Latin, text.FontSize, text.LineSpacing, text.Style);
        x = text.HorizontalAlignment switch
        {
            TextHorizontalAlignment.Center => r.Width * 0.5f,
            TextHorizontalAlignment.Right => r.Width,
            _ => text.IsRightToLeftText ? r.Width : 0f,
        };
        top = text.VerticalAlignment switch
        {
            TextVerticalAlignment.Middle => -(r.Height - height) * 0.5f,
            TextVerticalAlignment.Bottom => -(r.Height - height),
            _ => 0f,
        };
        bottom = top - height;
    }

    private void AddSelectionQuads(MeshBuilder mesh, Text text, Vector2 origin)
    {
        var info = text.TextInfo;
        var chars = info.Characters;
        var lines = info.Lines;
        var start = CodePointCount(Math.Min(_anchorPosition, _caretPosition));
        var end = CodePointCount(Math.Max(_anchorPosition, _caretPosition));
        for (var l = 0; l < lines.Length; l++)
        {
            var lo = Math.Max(lines[l].FirstChar, start);
            var hi = Math.Min(lines[l].LastChar, end - 1);
            var x0 = float.MaxValue;
            var x1 = float.MinValue;
            for (var i = lo; i <= hi; i++)
            {
                ref readonly var c = ref chars[i];
                if (c.LineIndex != l)
                {
                    continue;
                }

                // A selected line break shows as a sliver, so selected empty lines can be seen.
                var width = c.CodePoint == '\n' ? c.FontSize * EmptyLineSelectionEm : c.Advance;
                x0 = MathF.Min(x0, c.Origin.X);
                x1 = MathF.Max(x1, c.Origin.X + width);
            }

            if (x1 > x0)
            {
                mesh.AddRect(Rect.MinMax(origin.X + x0, origin.Y + lines[l].Bottom, origin.X + x1, origin.Y + lines[l].Top), Vector2.Zero, Vector2.One, _selectionColor);
            }
        }
    }
}
