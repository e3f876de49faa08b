using System.Globalization;
using System.Numerics;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// One key of the virtual keyboard, bound to a layout record. A live key reacts on pointer down (not on release):
/// its face drops, its popup shows (the preview of an ordinary key, the letters of a variation key) and
/// <see cref="KeyboardKeyClicked"/> is raised. The layout record is never changed: the kind the key acts as (a letter
/// key that became a variation selector) is held on the key itself (<see cref="Type"/>). Lifecycle: created hidden
/// (body and popup at scale 0), bound by <see cref="Init"/>, shown by <see cref="AnimateIn"/>, given back to its pool
/// with its popup cells by <see cref="PutPoolContent"/>.
/// </summary>
public sealed class VirtualKeyboardKey : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPoolInterface
{
    /// <summary>Units the face stands above the key's bottom while the key is live and up.</summary>
    public const float RaisedHeight = 6.5f;

    /// <summary>Units the face stands above the key's bottom while it is held.</summary>
    public const float PressedHeight = 2f;

    /// <summary>Seconds of the key's colour and face changes.</summary>
    public const float LookDuration = 0.1f;

    /// <summary>Seconds the popup takes to open.</summary>
    public const float PopupOpenDuration = 0.15f;

    /// <summary>Width of one popup cell, the unit of the popup's placement.</summary>
    public const float CellWidth = 55f;

    private readonly List<VirtualKeyboardKeyVariationController> _keyboardKeyVariations = [];
    private readonly Action<string> _variationClicked;
    private readonly Func<float> _getFace;
    private readonly Action<float> _setFace;
    private List<char>? _charVariations;
    private float _faceHeight = RaisedHeight;

    public VirtualKeyboardKey()
    {
        _variationClicked = KeyboardKeyVariationClicked;
        _getFace = () => _faceHeight;
        _setFace = SetFaceHeight;
    }

    /// <summary>The whole key; its width is set by <see cref="SetWidth"/>.</summary>
    public RectTransform? TopRect { get; set; }

    /// <summary>The visible body, scaled by the in and out animations; also the area held while a popup is open.</summary>
    public RectTransform? ContentRect { get; set; }

    public Text? KeyText { get; set; }

    /// <summary>The symbol of Shift, Return, Backspace and Hint keys.</summary>
    public Image? KeyImage { get; set; }

    /// <summary>The layout record bound to this key (shared, read-only).</summary>
    public KeyboardKey? KeyboardKey { get; private set; }

    /// <summary>What the key does: its record's kind, except that a letter key offering variations is a selector.</summary>
    public VirtualKeyboardKeyType Type { get; private set; }

    public Image? KeyVariationsActiveBackground { get; set; }

    public Image? KeyVariationsAvailableIcon { get; set; }

    /// <summary>The popup; its cells are its children.</summary>
    public RectTransform? KeyVariationsRectTransform { get; set; }

    public Image? KeyVariationsBackground { get; set; }

    public Sprite? ShiftSprite { get; set; }

    public Sprite? ShiftActiveSprite { get; set; }

    public Sprite? BackspaceSprite { get; set; }

    public Sprite? HintSprite { get; set; }

    public Sprite? ReturnSprite { get; set; }

    /// <summary>The key's face.</summary>
    public Image? BackgroundImage { get; set; }

    /// <summary>The face's rectangle, moved up and down to show the key raised or pressed.</summary>
    public RectTransform? BackgroundImageRec { get; set; }

    /// <summary>The key's side (depth) under the face.</summary>
    public Image? BackgroundDepthImage { get; set; }

    public Image? BackgroundShadowImage { get; set; }

    public Color ShadowColor { get; set; } = Color.White;

    public Color BackgroundDepthImageColor { get; set; } = Color.White;

    public Color EnabledColor { get; set; } = Color.White;

    public Color DisabledColor { get; set; } = Color.White;

    /// <summary>The colour of the key's text while its variation popup is open.</summary>
    public Color ActiveTextColor { get; set; } = Color.White;

    /// <summary>Whether the key is live.</summary>
    public bool IsEnabled { get; private set; } = true;

    /// <summary>The popup cell just chosen, or none.</summary>
    public string? selectedKeyVariationText { get; private set; }

    /// <summary>Raised when the key is pressed, and when one of its popup letters is chosen.</summary>
    public event Action<VirtualKeyboardKey>? KeyboardKeyClicked;

    /// <summary>Position of the key in its row, from 0.</summary>
    public int KeyIndexInRow { get; private set; }

    /// <summary>Position of the row's last key (the row's key count minus one).</summary>
    public int KeysInRow { get; private set; }

    /// <summary>The letters offered in the popup, or none.</summary>
    public IReadOnlyList<char>? CharVariations => _charVariations;

    /// <summary>The popup cells.</summary>
    public IReadOnlyList<VirtualKeyboardKeyVariationController> Variations => _keyboardKeyVariations;

    /// <summary>The text the key shows (lower-cased, upper-cased while caps are on).</summary>
    public string DisplayedText => KeyText?.Content ?? string.Empty;

    /// <summary>Whether the popup is open (scaled up).</summary>
    public bool IsPopupOpen => KeyVariationsRectTransform is { } popup && popup.LocalScale.X > 0f;

    /// <summary>Units the face stands above the key's bottom now.</summary>
    public float FaceHeight => _faceHeight;

    /// <summary>Where a variation popup of n letters stands for a key at index i of a row whose last key is at l.</summary>
    public static float PopupX(int i, int l, int n)
    {
        if (i == 0)
        {
            return CellWidth * (n - 1);
        }

        if (i == l)
        {
            return CellWidth * (1 - n);
        }

        if (n - i >= 3)
        {
            return CellWidth * (n - 2 - i);
        }

        if (i + n <= l)
        {
            return 0f;
        }

        if (i - n >= 3)
        {
            return CellWidth * (l + 2 - n - i);
        }

        return 0f;
    }

    /// <summary>
    /// Binds the key to a record: its label (the record's text lower-cased), what it acts as (a letter key with one
    /// variation shows that letter, with two or more offers them in its popup), live or dead, and its popup cells.
    /// </summary>
    public void Init(KeyboardKey keyboardKey, bool isEnabled, int keyIndexInRow, int keysInRow, List<char>? charVariations)
    {
        ArgumentNullException.ThrowIfNull(keyboardKey);
        PutPoolContent();
        KeyboardKey = keyboardKey;
        KeyIndexInRow = keyIndexInRow;
        KeysInRow = keysInRow;
        var label = keyboardKey.Text.ToLower(CultureInfo.CurrentCulture);
        Type = keyboardKey.Type;
        _charVariations = null;
        if (Type is VirtualKeyboardKeyType.Normal or VirtualKeyboardKeyType.CharVariationSelector)
        {
            if (charVariations is null || charVariations.Count == 0)
            {
                Type = VirtualKeyboardKeyType.Normal;
            }
            else if (charVariations.Count == 1)
            {
                Type = VirtualKeyboardKeyType.Normal;
                label = char.ToLower(charVariations[0], CultureInfo.CurrentCulture).ToString();
            }
            else
            {
                Type = VirtualKeyboardKeyType.CharVariationSelector;
                _charVariations = [.. charVariations];
            }
        }

        SetEnabled(isEnabled);
        var colour = keyboardKey.GraphicColor;
        if (KeyText is not null)
        {
            KeyText.Color = colour;
            KeyText.Style = Vorlane.Engine.Text.TextStyle.Bold;
        }

        if (KeyImage is not null)
        {
            KeyImage.Color = colour;
        }

        GameObject.Name = "Keyboard key - " + keyboardKey.Text;

        Show(KeyText, false);
        Show(KeyImage, false);
        Show(KeyVariationsActiveBackground, false);
        Show(KeyVariationsAvailableIcon, false);
        Show(KeyVariationsBackground, false);
        if (KeyVariationsRectTransform is not null)
        {
            KeyVariationsRectTransform.KillTweens();
            KeyVariationsRectTransform.LocalScale = Vector3.Zero;

            // A pooled key may have been a variation key: a preview stands over the key again.
            PlacePopup(1);
        }

        selectedKeyVariationText = null;
        switch (Type)
        {
            case VirtualKeyboardKeyType.Shift:
            case VirtualKeyboardKeyType.Return:
            case VirtualKeyboardKeyType.Backspace:
            case VirtualKeyboardKeyType.Hint:
                var sprite = SymbolOf(Type);
                if (KeyImage is not null)
                {
                    KeyImage.Sprite = sprite;
                    Show(KeyImage, true);
                }

                AddCell().Init(sprite, colour);
                break;
            case VirtualKeyboardKeyType.Space:
                SetLabel(string.Empty);
                AddCell().Init(string.Empty, colour);
                break;
            case VirtualKeyboardKeyType.Normal:
            case VirtualKeyboardKeyType.ToggleSpecialCharLayout:
                SetLabel(label);
                AddCell().Init(label, colour);
                break;
            case VirtualKeyboardKeyType.CharVariationSelector:
                SetLabel(label);
                Show(KeyVariationsAvailableIcon, true);
                Show(KeyVariationsBackground, true);
                PlacePopup(_charVariations!.Count);
                for (var i = 0; i < _charVariations.Count; i++)
                {
                    var cell = AddCell();
                    cell.Init(_charVariations[i].ToString(), colour);
                    cell.KeyVariationClicked += _variationClicked;
                }

                break;
        }
    }

    /// <summary>Sets the width of the whole key.</summary>
    public void SetWidth(float width) => TopRect?.SetSizeWithCurrentAnchors(0, width);

    /// <summary>Upper- or lower-cases the key's text and its popup cells (invariant rules).</summary>
    public void ToggleCaps(bool isCaps)
    {
        if (KeyText is not null)
        {
            KeyText.Content = isCaps ? KeyText.Content.ToUpperInvariant() : KeyText.Content.ToLowerInvariant();
        }

        for (var i = 0; i < _keyboardKeyVariations.Count; i++)
        {
            _keyboardKeyVariations[i].ToggleCaps(isCaps);
        }
    }

    /// <summary>Makes the key live (raised, coloured) or dead (flat, greyed); a dead key ignores presses.</summary>
    public void SetEnabled(bool isEnabled)
    {
        IsEnabled = isEnabled;
        TweenColour(BackgroundDepthImage, isEnabled ? BackgroundDepthImageColor : Color.Clear);
        TweenColour(BackgroundShadowImage, isEnabled ? ShadowColor : Color.Clear);
        TweenFace(isEnabled ? RaisedHeight : 0f);
        TweenColour(BackgroundImage, isEnabled ? EnabledColor : DisabledColor);
    }

    /// <summary>Closes the popup and raises the face again; a variation key gets its resting look back.</summary>
    public void HideKeyVariations()
    {
        TweenFace(RaisedHeight);
        TweenColour(BackgroundShadowImage, IsEnabled ? ShadowColor : Color.Clear);
        if (KeyVariationsRectTransform is { } popup)
        {
            popup.KillTweens();
            popup.TweenScale(0f, LookDuration).SetEase(Ease.OutCirc).SetTarget(popup);
        }

        if (Type == VirtualKeyboardKeyType.CharVariationSelector)
        {
            Show(KeyVariationsActiveBackground, false);
            Show(KeyVariationsAvailableIcon, true);
            if (KeyText is not null)
            {
                KeyText.Color = KeyboardKey?.GraphicColor ?? KeyboardKey.DefaultGraphicColor;
                KeyText.Style = Vorlane.Engine.Text.TextStyle.Bold;
            }

            Draw(BackgroundImage, true);
            Draw(BackgroundDepthImage, true);
        }

        selectedKeyVariationText = null;
    }

    /// <summary>A press on a live key: the pressed look, the popup, then <see cref="KeyboardKeyClicked"/>.</summary>
    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    /// <summary>Presses the key as a pointer does (nothing when it is dead).</summary>
    public void Press()
    {
        if (!IsEnabled)
        {
            return;
        }

        VibrationsManager.TriggerSelection();
        TweenFace(PressedHeight);
        TweenColour(BackgroundShadowImage, Color.Clear);
        if (KeyVariationsRectTransform is { } popup)
        {
            popup.KillTweens();
            popup.TweenScale(1f, PopupOpenDuration).SetEase(Ease.OutBack).SetTarget(popup);
        }

        if (Type == VirtualKeyboardKeyType.CharVariationSelector)
        {
            Show(KeyVariationsActiveBackground, true);
            Show(KeyVariationsAvailableIcon, false);
            if (KeyText is not null)
            {
                KeyText.Color = ActiveTextColor;
                KeyText.Style = Vorlane.Engine.Text.TextStyle.Bold;
            }

            Draw(BackgroundImage, false);
            Draw(BackgroundDepthImage, false);
        }

        KeyboardKeyClicked?.Invoke(this);
    }

    /// <summary>Lets go of the key: an ordinary key closes its preview; a variation key keeps its popup open.</summary>
    public void Release()
    {
        if (IsEnabled && Type != VirtualKeyboardKeyType.CharVariationSelector)
        {
            HideKeyVariations();
        }
    }

    /// <summary>The body grows in over the duration after the delay.</summary>
    public void AnimateIn(float duration, float delay)
    {
        HideKeyVariations();
        if (ContentRect is { } content)
        {
            content.KillTweens();
            content.TweenScale(1f, duration).SetEase(Ease.OutBack).SetDelay(delay).SetTarget(content);
        }
    }

    /// <summary>The body shrinks away over the duration after the delay.</summary>
    public void AnimateOut(float duration, float delay)
    {
        HideKeyVariations();
        if (ContentRect is { } content)
        {
            content.KillTweens();
            content.TweenScale(0f, duration).SetEase(Ease.InCirc).SetDelay(delay).SetTarget(content);
        }
    }

    /// <summary>
    /// A popup letter was chosen: on a live variation key it becomes <see cref="selectedKeyVariationText"/>, the key
    /// is reported pressed and the popup closes.
    /// </summary>
    public void KeyboardKeyVariationClicked(string text)
    {
        if (!IsEnabled || Type != VirtualKeyboardKeyType.CharVariationSelector)
        {
            return;
        }

        VibrationsManager.TriggerSelection();
        selectedKeyVariationText = text;
        KeyboardKeyClicked?.Invoke(this);
        HideKeyVariations();
    }

    /// <summary>Gives every popup cell back to its pool.</summary>
    public void PutPoolContent()
    {
        for (var i = 0; i < _keyboardKeyVariations.Count; i++)
        {
            var cell = _keyboardKeyVariations[i];
            if (cell.IsDestroyed)
            {
                continue;
            }

            cell.KeyVariationClicked -= _variationClicked;
            PoolLogic.Put(cell);
        }

        _keyboardKeyVariations.Clear();
    }

    /// <summary>Drops every listener of <see cref="KeyboardKeyClicked"/> (the key goes back to its pool).</summary>
    internal void ClearListeners() => KeyboardKeyClicked = null;

    protected override void Awake()
    {
        TopRect ??= Transform;
        if (ContentRect is not null)
        {
            ContentRect.LocalScale = Vector3.Zero;
        }

        if (KeyVariationsRectTransform is not null)
        {
            KeyVariationsRectTransform.LocalScale = Vector3.Zero;
        }
    }

    private static void Show(Graphic? graphic, bool on) => graphic?.GameObject.SetActive(on);

    // The face and side only stop drawing: the key's text and symbol stand on the face.
    private static void Draw(Graphic? graphic, bool on)
    {
        if (graphic is not null)
        {
            graphic.Enabled = on;
        }
    }

    private static void TweenColour(Graphic? graphic, Color colour)
    {
        if (graphic is null)
        {
            return;
        }

        graphic.KillTweens();
        graphic.TweenColor(colour, LookDuration).SetTarget(graphic);
    }

    private Sprite? SymbolOf(VirtualKeyboardKeyType type) => type switch
    {
        VirtualKeyboardKeyType.Shift => ShiftSprite,
        VirtualKeyboardKeyType.Return => ReturnSprite,
        VirtualKeyboardKeyType.Backspace => BackspaceSprite,
        _ => HintSprite,
    };

    private void SetLabel(string label)
    {
        if (KeyText is not null)
        {
            KeyText.Content = label;
            Show(KeyText, true);
        }
    }

    private VirtualKeyboardKeyVariationController AddCell()
    {
        var cell = PoolLogic.Get<VirtualKeyboardKeyVariationController>(KeyVariationsRectTransform);
        var t = cell.Transform;
        t.LocalScale = Vector3.One;
        _keyboardKeyVariations.Add(cell);
        return cell;
    }

    // The popup keeps its height; its x follows the key's place in the row so the popup stays on screen.
    private void PlacePopup(int count)
    {
        if (KeyVariationsRectTransform is not { } popup)
        {
            return;
        }

        popup.AnchoredPosition = new Vector2(PopupX(KeyIndexInRow, KeysInRow, count), popup.AnchoredPosition.Y);
    }

    private void TweenFace(float height)
    {
        if (BackgroundImageRec is not { } face)
        {
            _faceHeight = height;
            return;
        }

        face.KillTweens();
        Tweens.To(_getFace, _setFace, height, LookDuration).SetTarget(face);
    }

    // The face keeps its height and stands the given units above the side's bottom.
    private void SetFaceHeight(float height)
    {
        _faceHeight = height;
        if (BackgroundImageRec is { } face)
        {
            face.OffsetMin = new Vector2(face.OffsetMin.X, height);
            face.OffsetMax = new Vector2(face.OffsetMax.X, height - RaisedHeight);
        }
    }
}
