using System.Numerics;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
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
public sealed partial class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler,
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
}
