using System.Numerics;
using Managers;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// One tile of the limited keyboard: a letter (or a few) or a symbol. Lifecycle: Awake takes its own rectangle and
/// grid entry and hides its content (start scale) until <see cref="AnimateIn"/>; a tap (<see cref="OnPointerClick"/>)
/// raises <see cref="KeyPressed"/>, punches and, when single-use, locks the tile until <see cref="Unlock"/>.
/// </summary>
public sealed class LimitedKeyboardKey : Behaviour, IPointerClickHandler
{
    /// <summary>How far a tap punches the tile's scale on every axis.</summary>
    public const float PunchStrength = 0.25f;

    /// <summary>The face's alpha while the tile is locked.</summary>
    public const float LockedAlpha = 0.5f;

    /// <summary>Seconds the face takes to fade on locking and unlocking.</summary>
    public const float LockFadeDuration = 0.15f;

    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    private RectTransform? _rect;
    private Button? _pressLook;
    private bool _locked;
    private bool _singleUse;

    /// <summary>The visible body, scaled by the animations.</summary>
    public RectTransform? ContentRect { get; set; }

    /// <summary>The tile's letters.</summary>
    public Text? Text { get; set; }

    /// <summary>The face; its alpha shows the locked state.</summary>
    public Image? BackgroundImage { get; set; }

    /// <summary>A symbol shown instead of letters (backspace).</summary>
    public Image? SymbolImage { get; set; }

    /// <summary>The tile's entry in the keyboard's flow grid, taken when it is created.</summary>
    public DynamicLayoutGridObject? DynamicLayoutGridObject { get; private set; }

    /// <summary>Hidden scale.</summary>
    public Vector3 StartScale { get; set; } = Vector3.Zero;

    /// <summary>Shown scale.</summary>
    public Vector3 EndScale { get; set; } = Vector3.One;

    /// <summary>Seconds of the scale and punch animations.</summary>
    public float EaseDuration { get; set; } = 0.25f;

    public Ease EaseType { get; set; } = Ease.OutCubic;

    /// <summary>Whether the tile ignores taps.</summary>
    public bool IsLocked => _locked;

    /// <summary>Whether a tap locks the tile.</summary>
    public bool IsSingleUse => _singleUse;

    /// <summary>Raised with the tile when it is tapped while not locked.</summary>
    public event Action<LimitedKeyboardKey>? KeyPressed;

    /// <summary>Shows the letters (symbol off) and makes the grid entry as large as the tile.</summary>
    public void InitText(string text)
    {
        if (Text is not null)
        {
            Text.Content = text;
            Text.Enabled = true;
        }

        if (SymbolImage is not null)
        {
            SymbolImage.Enabled = false;
        }

        FitGridEntry();
    }

    /// <summary>Shows the symbol (letters off) and makes the grid entry as large as the tile.</summary>
    public void InitSymbol(Sprite? sprite)
    {
        if (SymbolImage is not null)
        {
            SymbolImage.Sprite = sprite;
            SymbolImage.Enabled = true;
        }

        if (Text is not null)
        {
            Text.Enabled = false;
        }

        FitGridEntry();
    }

    /// <summary>Scales the content from the start to the end scale after the delay.</summary>
    public Tween AnimateIn(float delay) => ScaleContent(StartScale, EndScale, delay);

    /// <summary>Scales the content from the end to the start scale after the delay.</summary>
    public Tween AnimateOut(float delay) => ScaleContent(EndScale, StartScale, delay);

    /// <summary>The tile ignores taps; its face fades to half (whatever the time scale).</summary>
    public void Lock()
    {
        _locked = true;
        SetPressable(false);
        FadeFace(LockedAlpha);
    }

    /// <summary>The tile takes taps again; its face fades back.</summary>
    public void Unlock()
    {
        _locked = false;
        SetPressable(true);
        FadeFace(1f);
    }

    public void SetSingleUse(bool singleUse) => _singleUse = singleUse;

    /// <summary>The tile's letters (empty for a symbol tile without letters).</summary>
    public string GetText() => Text?.Content ?? string.Empty;

    /// <summary>A tap: nothing while locked; otherwise raises the press, punches, locks a single-use tile and gives a light haptic.</summary>
    public void KeyClicked()
    {
        if (_locked)
        {
            return;
        }

        KeyPressed?.Invoke(this);
        var content = Content;
        Tweens.Kill(content, complete: true);
        content.PunchScale(new Vector3(PunchStrength), EaseDuration, PunchVibrato, PunchElasticity).SetEase(EaseType);
        if (_singleUse && !_locked)
        {
            Lock();
        }

        VibrationsManager.TriggerLightImpact();
    }

    public void OnPointerClick(PointerEventData eventData) => KeyClicked();

    protected override void Awake()
    {
        _rect = Transform;
        DynamicLayoutGridObject = GetComponent<DynamicLayoutGridObject>();
        _pressLook = GetComponent<Button>();
        Content.LocalScale = StartScale;
    }

    // A button beside the tile only gives it the pressed look; a locked tile does not go down.
    private void SetPressable(bool pressable)
    {
        if (_pressLook is not null)
        {
            _pressLook.Interactable = pressable;
        }
    }

    private RectTransform Content => ContentRect ?? Transform;

    private Tween ScaleContent(Vector3 from, Vector3 to, float delay)
    {
        var content = Content;
        content.KillTweens();
        content.LocalScale = from;
        return content.TweenScale(to, EaseDuration).SetEase(EaseType).SetDelay(delay);
    }

    private void FadeFace(float alpha)
    {
        if (BackgroundImage is null)
        {
            return;
        }

        BackgroundImage.KillTweens();
        BackgroundImage.TweenFade(alpha, LockFadeDuration).SetUpdate(true);
    }

    private void FitGridEntry() => DynamicLayoutGridObject?.SetSize((_rect ?? Transform).SizeDelta, updateGrid: true);
}
