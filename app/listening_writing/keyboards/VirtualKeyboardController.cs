using System.Globalization;
using System.Text;
using Extensions;
using Logic;
using Logic.KeyboardLogic;
using Managers;
using Models;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using KeyInput = Vorlane.Engine.Input.Input;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// The application's on-screen keyboard, built from the layout of the learner's L2 and a second layout of digits and
/// signs. An exercise decides which keys are live; accented letters without a key of their own are offered in a
/// popup on the key of their base letter; a phrase mode shows the expected phrase as ghost text and accepts typed
/// letters only as far as they match it. The physical keyboard types through the same keys: a character that a key
/// of the shown, shifted or other layout types presses that key (with its look and sound), Backspace and Return
/// press theirs, and anything else does nothing. Layouts are shared and read-only: the keyboard keeps what it
/// changes on its own keys. Lifecycle: <see cref="Init"/> builds both layouts, <see cref="UpdateKeys"/> sets the
/// letters of each exercise, <see cref="AnimateOut"/> hides the keys, <see cref="PutPoolContent"/> gives rows, keys
/// and popup cells back to their pools (spacers are destroyed).
/// </summary>
public sealed class VirtualKeyboardController : Behaviour, IPoolInterface
{
    public const string LettersPopEvent = "SoundEffects/Lessons/LettersAppear/LettersPop";
    public const string TypeEvent = "SoundEffects/UI/TextTyping/MenuTextType";
    public const string BackspaceEvent = "SoundEffects/UI/TextTyping/MenuTextBackspace";
    public const string VariationEvent = "SoundEffects/Lessons/LetterShift/LetterShiftPlacement";

    /// <summary>The name of each row object.</summary>
    public const string RowName = "Keyboard row";

    /// <summary>Logged when a keyboard is built without a layout.</summary>
    public const string NoLayoutMessage = "Virtual keyboard built without a layout; it shows no keys.";

    /// <summary>Seconds a layout takes to come in or go out when the layouts switch.</summary>
    public const float LayoutSwitchDuration = 0.5f;

    /// <summary>Seconds a hidden key takes to shrink away when built.</summary>
    public const float HiddenKeyDuration = 0.2f;

    /// <summary>Seconds every key takes to shrink away in <see cref="AnimateOut"/>.</summary>
    public const float AnimateOutDuration = 0.2f;

    /// <summary>Seconds a key pressed from the physical keyboard stays down.</summary>
    public const float PhysicalPressSeconds = 0.1f;

    /// <summary>Idle instances each pool is filled with (the pool table's counts); an empty pool refills by as many.</summary>
    public const int KeyPoolCount = 10;
    public const int RowPoolCount = 10;
    public const int CellPoolCount = 10;

    /// <summary>Keyboards the pool table keeps ready.</summary>
    public const int PoolCount = 1;

    /// <summary>The characters of the special layout; a letter list holding one makes the layout toggle live.</summary>
    public static readonly char[] SpecialCharacters =
    [
        '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-', '/', ':', ';', '(', ')', '$', '&', '@', '"',
        '.', ',', '?', '!', '\'', '+', '^', '\u00BF', '\u00A1',
    ];

    private readonly List<HorizontalLayoutGroup> _rows = [];
    private readonly List<VirtualKeyboardKey> _keys = [];
    private readonly List<RectTransform> _keyMargins = [];
    private readonly List<HorizontalLayoutGroup> _specialRows = [];
    private readonly List<VirtualKeyboardKey> _specialKeys = [];
    private readonly List<RectTransform> _specialKeyMargins = [];

    // Key letter to the letters offered under it, keys in the order they were added.
    private readonly List<KeyValuePair<char, List<char>>> _charVariationMapper = [];
    private readonly Action<VirtualKeyboardKey> _keyClicked;
    private readonly StringBuilder _shown = new();

    private RectTransform? _rectTransform;
    private string _rawText = string.Empty;
    private string _predefinedPhraseColorValueHex = string.Empty;
    private KeyboardLayout? _normalKeyboardLayout;
    private KeyboardLayout? _specialCharacterLayout;
    private bool _specialLayoutTaken;
    private bool _isCaps;
    private bool _shiftEnabled;
    private bool _spaceEnabled;
    private bool _backspaceEnabled;
    private bool _toggleSpecialCharLayoutEnabled;
    private bool _returnEnabled;
    private bool _isNormalLayout = true;
    private List<char> _availableSmallLetterKeys = [];
    private List<char> _availableCapitalLetterKeys = [];
    private VirtualKeyboardKey? _selectedVariationKey;
    private int _maxCharacters = int.MaxValue;

    // A key pressed from the physical keyboard, let go after a moment as a finger would.
    private VirtualKeyboardKey? _physicalKey;
    private float _physicalRelease;

    public VirtualKeyboardController()
    {
        _keyClicked = KeyboardKeyClicked;
    }

    /// <summary>The container of the key rows; its width is the keyboard's width.</summary>
    public RectTransform? ParentRect { get; set; }

    /// <summary>Where typed text goes (given by the caller).</summary>
    public Text? InputField { get; private set; }

    /// <summary>The templates the pools are filled from when no scene registered them.</summary>
    public Func<RectTransform?, VirtualKeyboardKey>? KeyTemplate { get; set; }

    public Func<RectTransform?, HorizontalLayoutGroup>? RowTemplate { get; set; }

    public Func<RectTransform?, VirtualKeyboardKeyVariationController>? CellTemplate { get; set; }

    /// <summary>The layout of digits and signs; from the global settings unless set.</summary>
    public KeyboardLayout? SpecialCharacterLayout
    {
        get
        {
            if (!_specialLayoutTaken)
            {
                _specialLayoutTaken = true;
                _specialCharacterLayout ??= GlobalAppSettingsManager.Instance?.GlobalAppSettings?.SpecialCharacterKeyboardLayout;
            }

            return _specialCharacterLayout;
        }

        set
        {
            _specialCharacterLayout = value;
            _specialLayoutTaken = true;
        }
    }

    public IReadOnlyList<HorizontalLayoutGroup> Rows => _rows;

    public IReadOnlyList<VirtualKeyboardKey> Keys => _keys;

    public IReadOnlyList<RectTransform> KeyMargins => _keyMargins;

    public IReadOnlyList<HorizontalLayoutGroup> SpecialRows => _specialRows;

    public IReadOnlyList<VirtualKeyboardKey> SpecialKeys => _specialKeys;

    public IReadOnlyList<RectTransform> SpecialKeyMargins => _specialKeyMargins;

    /// <summary>The keyboard's own rectangle, for the caller's anchoring.</summary>
    public RectTransform RectTransform => _rectTransform ??= Transform;

    /// <summary>Raised with the text after every change a key press made.</summary>
    public event Action<string>? AnswerUpdatedEvent;

    /// <summary>Raised with the input field's text when Return is pressed.</summary>
    public event Action<string>? ReturnClickedEvent;

    /// <summary>Raised when the Hint key is pressed.</summary>
    public event Action? HintButtonClickedEvent;

    /// <summary>The ghost phrase of phrase mode; null or blank means normal typing.</summary>
    public string? PredefinedPhrase { get; private set; }

    /// <summary>Whether capitals are on.</summary>
    public bool IsCaps => _isCaps;

    /// <summary>Whether the language's layout (not the special one) is shown.</summary>
    public bool IsNormalLayout => _isNormalLayout;

    /// <summary>The longest text letter keys may produce.</summary>
    public int MaxCharacters => _maxCharacters;

    /// <summary>In phrase mode, the letters accepted so far.</summary>
    public string RawText => _rawText;

    /// <summary>The key whose popup is open, or none.</summary>
    public VirtualKeyboardKey? SelectedVariationKey => _selectedVariationKey;

    /// <summary>The preferred (unwrapped) width of the input field's current text.</summary>
    public float PreferredTextWidth => InputField?.PreferredWidth ?? 0f;

    /// <summary>The keyboard's content-size fitter, switched by <see cref="Init"/>.</summary>
    public ContentSizeFitter? ContentSizeFitter { get; private set; }

    /// <summary>
    /// Builds both layouts from scratch: the given layout shown (keys growing in), the special one hidden, the given
    /// letters live, the phrase, the typed text and the variation map cleared, no maximum length.
    /// </summary>
    public void Init(
        KeyboardLayout? keyboardLayout,
        bool contentSizeFitterActive,
        bool shiftEnabled,
        bool spaceEnabled,
        bool backspaceEnabled,
        bool returnEnabled,
        bool playSoundOnInit,
        Text? inputField,
        List<char>? availableKeys)
    {
        EnsurePools();
        _normalKeyboardLayout = keyboardLayout;
        if (ContentSizeFitter is not null)
        {
            ContentSizeFitter.Enabled = contentSizeFitterActive;
        }

        _shiftEnabled = shiftEnabled;
        _spaceEnabled = spaceEnabled;
        _backspaceEnabled = backspaceEnabled;
        _returnEnabled = returnEnabled;
        _isNormalLayout = true;
        PredefinedPhrase = null;
        _rawText = string.Empty;
        InputField = inputField;
        _charVariationMapper.Clear();
        _maxCharacters = int.MaxValue;
        _selectedVariationKey = null;

        PutPoolContent();
        ParentRect?.RemoveChildren();
        _availableSmallLetterKeys = availableKeys is { Count: > 0 } ? availableKeys : [];
        if (keyboardLayout is null)
        {
            Log.Warning(NoLayoutMessage);
        }
        else
        {
            BuildLayout(keyboardLayout, _rows, _keys, _keyMargins, isNormalLayout: true, showKeys: true);
        }

        if (SpecialCharacterLayout is { } special)
        {
            BuildLayout(special, _specialRows, _specialKeys, _specialKeyMargins, isNormalLayout: false, showKeys: false);
        }

        SetText(string.Empty);
        if (playSoundOnInit)
        {
            PostSound(LettersPopEvent);
        }
    }

    /// <summary>
    /// Sets the letters of a new exercise: the switches and the input field, the small and capital letters, the
    /// variation map (letters without a key of their own grouped under their base letter), every key bound again, and
    /// the language's layout shown. The phrase and the typed text are cleared.
    /// </summary>
    public void UpdateKeys(
        bool spaceEnabled,
        bool backspaceEnabled,
        bool returnEnabled,
        Text? inputField,
        List<char>? availableSmallLetterKeys,
        List<char>? availableCapitalLetterKeys)
    {
        _spaceEnabled = spaceEnabled;
        _backspaceEnabled = backspaceEnabled;
        _returnEnabled = returnEnabled;
        PredefinedPhrase = null;
        _rawText = string.Empty;
        InputField = inputField;
        _selectedVariationKey = null;
        _charVariationMapper.Clear();
        _availableSmallLetterKeys = availableSmallLetterKeys is { Count: > 0 } ? availableSmallLetterKeys : [];
        _toggleSpecialCharLayoutEnabled = false;
        for (var i = 0; i < _availableSmallLetterKeys.Count; i++)
        {
            Register(_availableSmallLetterKeys[i]);
        }

        _availableCapitalLetterKeys = availableCapitalLetterKeys is { Count: > 0 } ? availableCapitalLetterKeys : [];
        _shiftEnabled = _availableCapitalLetterKeys.Count > 0;

        for (var i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            if (key.KeyboardKey is not { } record)
            {
                continue;
            }

            var text = key.DisplayedText;
            var live = IsAvailable(record, text, isNormalLayout: true);
            List<char>? variations = null;
            if ((record.Type == VirtualKeyboardKeyType.Normal || key.Type == VirtualKeyboardKeyType.CharVariationSelector) && text.Length > 0)
            {
                var c = text[0];
                if (Find(c) is { } own)
                {
                    variations = own;
                    live = true;
                }
                else if (!HasNormalKeyWithText(c) && GetBaseChar(c) is { } b && Find(b) is { } grouped)
                {
                    variations = grouped;
                    live = true;
                }
            }

            key.Init(record, live, key.KeyIndexInRow, key.KeysInRow, variations);
        }

        if (_toggleSpecialCharLayoutEnabled)
        {
            for (var i = 0; i < _specialKeys.Count; i++)
            {
                var key = _specialKeys[i];
                if (key.KeyboardKey is { } record)
                {
                    key.Init(record, IsAvailable(record, key.DisplayedText, isNormalLayout: false), key.KeyIndexInRow, key.KeysInRow, null);
                }
            }
        }

        _isNormalLayout = true;
        ShowLayout(_specialRows, _specialKeys, show: false, 0f);
        ShowLayout(_rows, _keys, show: true, 0f);
    }

    /// <summary>Sets the longest text letter keys may produce; a negative value is ignored.</summary>
    public void SetMaxCharacters(int max)
    {
        if (max >= 0)
        {
            _maxCharacters = max;
        }
    }

    /// <summary>For each distinct string, the first key of the language's layout whose text equals it (ignoring case) is made live or dead.</summary>
    public void ToggleNormalKeys(IEnumerable<string> keys, bool isEnabled)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var text in keys)
        {
            if (text is null || !seen.Add(text))
            {
                continue;
            }

            for (var i = 0; i < _keys.Count; i++)
            {
                if (_keys[i].KeyboardKey is { } record && string.Compare(record.Text, text, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) == 0)
                {
                    _keys[i].SetEnabled(isEnabled);
                    break;
                }
            }
        }
    }

    /// <summary>Every key of the language's layout is made live or dead.</summary>
    public void ToggleAllKeys(bool isEnabled)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            _keys[i].SetEnabled(isEnabled);
        }
    }

    /// <summary>The first key of the language's layout of that kind is made live or dead.</summary>
    public void ToggleSpecialKey(VirtualKeyboardKeyType keyType, bool isEnabled)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Type == keyType)
            {
                _keys[i].SetEnabled(isEnabled);
                return;
            }
        }
    }

    /// <summary>Enters phrase mode: the phrase shows as ghost text in the colour (RRGGBBAA) behind what was typed.</summary>
    public void SetPredefinedPhrase(string phrase, string colorValueHex)
    {
        PredefinedPhrase = phrase;
        _predefinedPhraseColorValueHex = colorValueHex ?? string.Empty;
        if (string.IsNullOrWhiteSpace(_rawText))
        {
            _rawText = GetText();
        }

        RedrawPhrase();
    }

    /// <summary>
    /// Shortens the shown text until it fits: without a phrase the last letter goes once; with one, trailing
    /// characters of the shown text go while it is wider than the width, and the typed letters follow what is shown.
    /// </summary>
    public void CropToFit(float maxWidth)
    {
        if (!IsPhraseMode)
        {
            RemoveLastLetter();
            return;
        }

        if (InputField is not { } field)
        {
            return;
        }

        while (field.Content.Length > 0 && field.PreferredWidth > maxWidth)
        {
            field.Content = field.Content[..^1];
        }

        var shownCharacters = field.TextInfo.CharacterCount;
        if (_rawText.Length > shownCharacters)
        {
            _rawText = _rawText[..shownCharacters];
        }
    }

    /// <summary>A copy of the input field's text, or the empty string without one.</summary>
    public string GetText() => InputField?.Content ?? string.Empty;

    /// <summary>Sets the input field's text (when there is one); raises no event.</summary>
    public void SetText(string text)
    {
        if (InputField is not null)
        {
            InputField.Content = text ?? string.Empty;
        }
    }

    /// <summary>Replaces the input field.</summary>
    public void SetInputField(Text? inputField) => InputField = inputField;

    /// <summary>Removes the input field's last character when there is one; raises no event.</summary>
    public void RemoveLastLetter()
    {
        if (InputField is { } field && field.Content.Length > 0)
        {
            field.Content = field.Content[..^1];
        }
    }

    /// <summary>After the delay every key of both layouts shrinks away.</summary>
    public void AnimateOut(float delay)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            _keys[i].AnimateOut(AnimateOutDuration, delay);
        }

        for (var i = 0; i < _specialKeys.Count; i++)
        {
            _specialKeys[i].AnimateOut(AnimateOutDuration, delay);
        }
    }

    /// <summary>Gives rows, keys (unsubscribed) and popup cells of both layouts back to their pools and destroys the spacers.</summary>
    public void PutPoolContent()
    {
        _selectedVariationKey = null;
        _physicalKey = null;
        Clear(_rows, _keyMargins, _keys);
        Clear(_specialRows, _specialKeyMargins, _specialKeys);
    }

    // ---- Pressing keys ----

    /// <summary>What a key press does, by the kind of key (the handler of every key's <see cref="VirtualKeyboardKey.KeyboardKeyClicked"/>).</summary>
    public void KeyboardKeyClicked(VirtualKeyboardKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_selectedVariationKey is { } open && (key.Type != VirtualKeyboardKeyType.CharVariationSelector || !ReferenceEquals(open, key)))
        {
            open.HideKeyVariations();
            _selectedVariationKey = null;
        }

        switch (key.Type)
        {
            case VirtualKeyboardKeyType.Normal:
            case VirtualKeyboardKeyType.Space:
                if (InputField is not null && GetText().Length >= _maxCharacters)
                {
                    ToggleCaps(false);
                    return;
                }

                PostSound(TypeEvent);
                AddText(key.Type == VirtualKeyboardKeyType.Space ? " " : key.DisplayedText);
                ToggleCaps(false);
                break;
            case VirtualKeyboardKeyType.Shift:
                ToggleCaps(!_isCaps);
                break;
            case VirtualKeyboardKeyType.Return:
                ReturnClickedEvent?.Invoke(GetText());
                ToggleCaps(false);
                break;
            case VirtualKeyboardKeyType.Backspace:
                PostSound(BackspaceEvent);
                Backspace();
                ToggleCaps(false);
                break;
            case VirtualKeyboardKeyType.Hint:
                HintButtonClickedEvent?.Invoke();
                ToggleCaps(false);
                break;
            case VirtualKeyboardKeyType.ToggleSpecialCharLayout:
                PostSound(TypeEvent);
                SwitchLayout();
                ToggleCaps(false);
                break;
            case VirtualKeyboardKeyType.CharVariationSelector:
                if (_selectedVariationKey is null)
                {
                    _selectedVariationKey = key;
                    PostSound(VariationEvent);
                }
                else if (key.selectedKeyVariationText is { } chosen)
                {
                    _selectedVariationKey = null;
                    PostSound(TypeEvent);
                    AddText(chosen);
                    ToggleCaps(false);
                }
                else
                {
                    key.HideKeyVariations();
                    _selectedVariationKey = null;
                    PostSound(VariationEvent);
                    ToggleCaps(false);
                }

                break;
        }
    }

    /// <summary>Turns capitals on or off: the letter keys re-case and are live exactly for the letters of that case.</summary>
    public void ToggleCaps(bool enable)
    {
        if (_isCaps == enable)
        {
            return;
        }

        _isCaps = enable;
        var letters = enable ? _availableCapitalLetterKeys : _availableSmallLetterKeys;
        for (var i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            switch (key.Type)
            {
                case VirtualKeyboardKeyType.Normal:
                case VirtualKeyboardKeyType.CharVariationSelector:
                    var text = key.DisplayedText;
                    var live = text.Length > 0 && letters.Contains(enable ? char.ToUpperInvariant(text[0]) : char.ToLowerInvariant(text[0]));
                    key.ToggleCaps(enable);
                    key.SetEnabled(live);
                    break;
                case VirtualKeyboardKeyType.Shift:
                    if (key.KeyImage is { } image)
                    {
                        image.Sprite = enable ? key.ShiftActiveSprite : key.ShiftSprite;
                    }

                    break;
                default:
                    key.HideKeyVariations();
                    break;
            }
        }

        PostSound(TypeEvent);
    }

    /// <summary>
    /// Types one character from the physical keyboard: the live key that types it (on the shown layout, under Shift,
    /// in a popup, or on the other layout) is pressed as a finger would press it; a character no live key types does
    /// nothing. Returns whether a key took it.
    /// </summary>
    public bool TypePhysical(char c)
    {
        if (c == ' ')
        {
            return PressFirst(VirtualKeyboardKeyType.Space, _isNormalLayout ? _keys : _specialKeys);
        }

        var shown = _isNormalLayout ? _keys : _specialKeys;
        var other = _isNormalLayout ? _specialKeys : _keys;
        return TypeOn(shown, c) || (ToggleKey(shown) is { IsEnabled: true } toggle && HasKeyFor(other, c) && PressThenType(toggle, other, c));
    }

    /// <summary>Presses the live key of that kind on the shown layout, as from the physical keyboard.</summary>
    public bool PressPhysical(VirtualKeyboardKeyType keyType) => PressFirst(keyType, _isNormalLayout ? _keys : _specialKeys);

    protected override void Awake()
    {
        _rectTransform = Transform;
        ContentSizeFitter = GetComponent<ContentSizeFitter>();
        EnsurePools();
    }

    protected override void Update()
    {
        if (InputField is null || _keys.Count == 0)
        {
            return;
        }

        if (_physicalKey is { } held && Time.UnscaledTime >= _physicalRelease)
        {
            _physicalKey = null;
            if (!held.IsDestroyed)
            {
                held.Release();
            }
        }

        var typed = KeyInput.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            TypePhysical(typed[i]);
        }

        if (KeyInput.GetKeyDown(KeyCode.Backspace))
        {
            PressPhysical(VirtualKeyboardKeyType.Backspace);
        }

        if (KeyInput.GetKeyDown(KeyCode.Return) || KeyInput.GetKeyDown(KeyCode.KeypadEnter))
        {
            PressPhysical(VirtualKeyboardKeyType.Return);
        }
    }

    // After the event system has delivered this frame's presses, so a press on a popup cell is taken before the
    // popup would close for the pointer being held outside its key.
    protected override void LateUpdate()
    {
        if (_selectedVariationKey is not { } open)
        {
            return;
        }

        if (open.IsDestroyed || !open.GameObject.ActiveInHierarchy || open.ContentRect is not { } content)
        {
            return;
        }

        if (KeyInput.GetMouseButton(0) && !content.ContainsWorldPoint(KeyInput.MousePosition))
        {
            open.HideKeyVariations();
            _selectedVariationKey = null;
            PostSound(VariationEvent);
        }
    }

    private bool IsPhraseMode => !string.IsNullOrWhiteSpace(PredefinedPhrase);

    private static void PostSound(string path) => AudioManager.Instance?.PostEvent(path, start: true, fadeDuration: 0f);

    private static void ShowLayout(List<HorizontalLayoutGroup> rows, List<VirtualKeyboardKey> keys, bool show, float delay)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (!rows[i].IsDestroyed)
            {
                rows[i].GameObject.SetActive(show);
            }
        }

        for (var i = 0; i < keys.Count; i++)
        {
            if (show)
            {
                keys[i].AnimateIn(LayoutSwitchDuration, delay);
            }
            else
            {
                keys[i].AnimateOut(LayoutSwitchDuration, delay);
            }
        }
    }

    private void Clear(List<HorizontalLayoutGroup> rows, List<RectTransform> margins, List<VirtualKeyboardKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.IsDestroyed)
            {
                continue;
            }

            key.PutPoolContent();
            key.KeyboardKeyClicked -= _keyClicked;
            PoolLogic.Put(key);
        }

        for (var i = 0; i < margins.Count; i++)
        {
            if (!margins[i].IsDestroyed)
            {
                EngineObject.Destroy(margins[i].GameObject);
            }
        }

        for (var i = 0; i < rows.Count; i++)
        {
            if (!rows[i].IsDestroyed)
            {
                PoolLogic.Put(rows[i]);
            }
        }

        keys.Clear();
        margins.Clear();
        rows.Clear();
    }

    private void EnsurePools()
    {
        if (KeyTemplate is not null && !PoolLogic.Has<VirtualKeyboardKey>())
        {
            PoolLogic.Register(KeyTemplate, KeyPoolCount);
        }

        if (RowTemplate is not null && !PoolLogic.Has<HorizontalLayoutGroup>())
        {
            PoolLogic.Register(RowTemplate, RowPoolCount);
        }

        if (CellTemplate is not null && !PoolLogic.Has<VirtualKeyboardKeyVariationController>())
        {
            PoolLogic.Register(CellTemplate, CellPoolCount);
        }
    }

    private void BuildLayout(KeyboardLayout layout, List<HorizontalLayoutGroup> rows, List<VirtualKeyboardKey> keys, List<RectTransform> margins, bool isNormalLayout, bool showKeys)
    {
        if (ParentRect is not { } parent)
        {
            return;
        }

        for (var r = 0; r < layout.KeyboardRows.Count; r++)
        {
            var row = PoolLogic.Get<HorizontalLayoutGroup>(parent);
            row.GameObject.Name = RowName;
            row.Transform.SetAsLastSibling();
            rows.Add(row);
            var records = layout.KeyboardRows[r].Keys;
            for (var i = 0; i < records.Count; i++)
            {
                var record = records[i];
                var width = parent.Rect.Width;
                if (record.ButtonMarginLeftLock)
                {
                    margins.Add(Spacer(row.Transform, record.Text + " - Left margin", width * record.ButtonMarginLeftRatio));
                }

                var live = IsAvailable(record, record.Text, isNormalLayout);
                var key = PoolLogic.Get<VirtualKeyboardKey>(row.Transform);
                key.Transform.SetAsLastSibling();
                key.Init(record, live, i, records.Count - 1, null);
                key.SetWidth(width * record.ButtonWidthRatio);
                if (showKeys)
                {
                    key.AnimateIn(1f + (0.05f * i), 0f);
                }
                else
                {
                    key.AnimateOut(HiddenKeyDuration, 0f);
                }

                key.KeyboardKeyClicked += _keyClicked;
                keys.Add(key);
                if (record.ButtonMarginRightLock)
                {
                    margins.Add(Spacer(row.Transform, record.Text + " - Right margin", width * record.ButtonMarginRightRatio));
                }
            }
        }
    }

    private static RectTransform Spacer(RectTransform row, string name, float width)
    {
        var spacer = new GameObject(name, row).Transform;
        spacer.LocalScale = System.Numerics.Vector3.One;
        spacer.SetSizeWithCurrentAnchors(0, width);
        return spacer;
    }

    private bool IsAvailable(KeyboardKey record, string text, bool isNormalLayout) => record.Type switch
    {
        VirtualKeyboardKeyType.Normal => !string.IsNullOrWhiteSpace(text) && _availableSmallLetterKeys.Contains(text[0]),
        VirtualKeyboardKeyType.Shift => isNormalLayout && _shiftEnabled,
        VirtualKeyboardKeyType.Return => _returnEnabled,
        VirtualKeyboardKeyType.Backspace => _backspaceEnabled,
        VirtualKeyboardKeyType.Space => _spaceEnabled,
        VirtualKeyboardKeyType.ToggleSpecialCharLayout => _toggleSpecialCharLayoutEnabled,
        _ => false,
    };

    // A letter with a key of its own stays there; any other table letter joins the group of its base letter.
    private void Register(char ch)
    {
        if (CharacterAssociationLogic.CharacterAssociationMap.TryGetValue(ch, out var b))
        {
            if (ch != b && HasNormalKeyWithText(ch))
            {
                return;
            }

            if (Find(b) is { } list)
            {
                if (!list.Contains(ch))
                {
                    list.Add(ch);
                }
            }
            else
            {
                _charVariationMapper.Add(new KeyValuePair<char, List<char>>(b, [ch]));
            }
        }
        else if (Array.IndexOf(SpecialCharacters, ch) >= 0)
        {
            _toggleSpecialCharLayoutEnabled = true;
        }
    }

    private List<char>? Find(char key)
    {
        for (var i = 0; i < _charVariationMapper.Count; i++)
        {
            if (_charVariationMapper[i].Key == key)
            {
                return _charVariationMapper[i].Value;
            }
        }

        return null;
    }

    // The first map key one of whose letters shares the character's base letter.
    private char? GetBaseChar(char ch)
    {
        for (var i = 0; i < _charVariationMapper.Count; i++)
        {
            var list = _charVariationMapper[i].Value;
            for (var j = 0; j < list.Count; j++)
            {
                if (CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch, list[j]))
                {
                    return _charVariationMapper[i].Key;
                }
            }
        }

        return null;
    }

    private bool HasNormalKeyWithText(char ch) => _normalKeyboardLayout?.HasKeyWithText(ch) ?? false;

    private void AddText(string text)
    {
        if (!IsPhraseMode)
        {
            SetText(GetText() + text);
            AnswerUpdatedEvent?.Invoke(GetText());
            return;
        }

        if (_rawText.Length >= PredefinedPhrase!.Length)
        {
            return;
        }

        _rawText += text;
        RedrawPhrase();
        AnswerUpdatedEvent?.Invoke(_rawText);
    }

    private void Backspace()
    {
        if (IsPhraseMode)
        {
            if (_rawText.Length > 0)
            {
                _rawText = _rawText[..^1];
                RedrawPhrase();
                AnswerUpdatedEvent?.Invoke(_rawText);
            }

            return;
        }

        if (GetText().Length > 0)
        {
            RemoveLastLetter();
            AnswerUpdatedEvent?.Invoke(GetText());
        }
    }

    // The matched part in the phrase's own letters, the rest as coloured ghost text; a typed letter that does not
    // match the phrase at its place (not even by its base letter) is dropped with everything after it.
    private void RedrawPhrase()
    {
        var phrase = PredefinedPhrase ?? string.Empty;
        var typed = _rawText.ToLower(CultureInfo.CurrentCulture);
        var target = phrase.ToLower(CultureInfo.CurrentCulture);
        _shown.Clear();
        for (var i = 0; i < typed.Length; i++)
        {
            if (i >= phrase.Length || i >= target.Length
                || (typed[i] != target[i] && !CharacterAssociationLogic.CharsHaveSameBaseCharacter(typed[i], target[i])))
            {
                _rawText = _rawText[..i];
                break;
            }

            _shown.Append(phrase[i]);
        }

        if (_rawText.Length < phrase.Length)
        {
            _shown.Append("<color=#").Append(_predefinedPhraseColorValueHex).Append('>').Append(phrase, _rawText.Length, phrase.Length - _rawText.Length).Append("</color>");
        }

        SetText(_shown.ToString());
    }

    private void SwitchLayout()
    {
        var wasNormal = _isNormalLayout;
        _isNormalLayout = !wasNormal;
        ShowLayout(wasNormal ? _rows : _specialRows, wasNormal ? _keys : _specialKeys, show: false, 0f);
        ShowLayout(wasNormal ? _specialRows : _rows, wasNormal ? _specialKeys : _keys, show: true, 0f);
    }

    private bool TypeOn(List<VirtualKeyboardKey> keys, char c)
    {
        // The key as it shows now.
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.IsEnabled && key.Type == VirtualKeyboardKeyType.Normal && IsSingle(key.DisplayedText, c))
            {
                PressPhysicalKey(key);
                return true;
            }
        }

        // A letter offered in a popup.
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.IsEnabled && key.Type == VirtualKeyboardKeyType.CharVariationSelector && HasCell(key, c))
            {
                ChooseVariation(key, c);
                return true;
            }
        }

        // The same letter in the other case: Shift first when it would make that key type it.
        if (ReferenceEquals(keys, _keys) && char.ToUpperInvariant(c) != char.ToLowerInvariant(c))
        {
            var wantsCaps = c == char.ToUpperInvariant(c);
            var letters = wantsCaps ? _availableCapitalLetterKeys : _availableSmallLetterKeys;
            if (wantsCaps != _isCaps && letters.Contains(c) && FindShifted(c) is not null && ShiftKey() is { IsEnabled: true } shift)
            {
                PressPhysicalKey(shift);
                return TypeOn(keys, c);
            }
        }

        return false;
    }

    private VirtualKeyboardKey? FindShifted(char c)
    {
        var other = c == char.ToUpperInvariant(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c);
        for (var i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            if (key.Type is VirtualKeyboardKeyType.Normal or VirtualKeyboardKeyType.CharVariationSelector
                && (IsSingle(key.DisplayedText, other) || HasCell(key, other)))
            {
                return key;
            }
        }

        return null;
    }

    private bool HasKeyFor(List<VirtualKeyboardKey> keys, char c)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.IsEnabled && ((key.Type == VirtualKeyboardKeyType.Normal && IsSingle(key.DisplayedText, c)) || (key.Type == VirtualKeyboardKeyType.CharVariationSelector && HasCell(key, c))))
            {
                return true;
            }
        }

        return false;
    }

    private bool PressThenType(VirtualKeyboardKey toggle, List<VirtualKeyboardKey> other, char c)
    {
        PressPhysicalKey(toggle);
        return TypeOn(other, c);
    }

    private static bool IsSingle(string text, char c) => text.Length == 1 && text[0] == c;

    private static bool HasCell(VirtualKeyboardKey key, char c)
    {
        var cells = key.Variations;
        for (var i = 0; i < cells.Count; i++)
        {
            var text = cells[i].CellText;
            if (text.Length == 1 && text[0] == c)
            {
                return true;
            }
        }

        return false;
    }

    private static VirtualKeyboardKey? ToggleKey(List<VirtualKeyboardKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Type == VirtualKeyboardKeyType.ToggleSpecialCharLayout)
            {
                return keys[i];
            }
        }

        return null;
    }

    private VirtualKeyboardKey? ShiftKey()
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Type == VirtualKeyboardKeyType.Shift)
            {
                return _keys[i];
            }
        }

        return null;
    }

    private bool PressFirst(VirtualKeyboardKeyType type, List<VirtualKeyboardKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Type == type)
            {
                if (!keys[i].IsEnabled)
                {
                    return false;
                }

                PressPhysicalKey(keys[i]);
                return true;
            }
        }

        return false;
    }

    // Down now, up a moment later (or when the next key goes down).
    private void PressPhysicalKey(VirtualKeyboardKey key)
    {
        if (_physicalKey is { } previous && !previous.IsDestroyed)
        {
            previous.Release();
        }

        key.Press();
        if (key.Type == VirtualKeyboardKeyType.CharVariationSelector)
        {
            _physicalKey = null;
            return;
        }

        _physicalKey = key;
        _physicalRelease = Time.UnscaledTime + PhysicalPressSeconds;
    }

    // As a finger would: the popup opens (unless it is open already), then the letter's cell is chosen.
    private void ChooseVariation(VirtualKeyboardKey key, char c)
    {
        if (!ReferenceEquals(_selectedVariationKey, key))
        {
            PressPhysicalKey(key);
        }

        key.KeyboardKeyVariationClicked(c.ToString());
    }
}
