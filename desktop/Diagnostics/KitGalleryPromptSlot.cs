using System.Numerics;
using UI.UIControllers;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Shows the application's prompt with two buttons and draws it inside this rectangle instead of over the whole
/// screen: the dimmed backdrop covers only the rectangle and the card, at most as wide as on a phone, is scaled down to fit
/// it and centred in it. Lifecycle: Start shows the prompt; LateUpdate fits it to the rectangle, before the frame's
/// layout.
/// </summary>
internal sealed class KitGalleryPromptSlot : Behaviour
{
    /// <summary>The id the gallery opens its prompt with.</summary>
    public const int CallerId = 7100;

    // The prompt's card on a phone: the reference width less its 64-unit margins.
    private const float PhoneCardWidth = 1080f - (2f * 64f);

    // The card leaves a little of the dimmed slot around it.
    private const float SlotFill = 0.92f;

    private float _cardWidth;
    private RectTransform? _backdrop;

    /// <summary>The prompt's title term.</summary>
    public string TitleTerm { get; set; } = "ServerConnectionErrorTitle";

    /// <summary>The prompt's message term, with one named parameter.</summary>
    public string MessageTerm { get; set; } = "HttpErrorMessage";

    public string ParameterName { get; set; } = "HTTP_ERR";

    public string ParameterValue { get; set; } = "503";

    public string OkTerm { get; set; } = "ButtonRetry";

    public string OtherTerm { get; set; } = "ButtonCancel";

    protected override void Start() =>
        AlertMessageController.Instance?.ShowPrompt(
            CallerId,
            TitleTerm,
            MessageTerm,
            okButtonKey: OkTerm,
            otherButtonKey: OtherTerm,
            showOtherButton: true,
            paramName: ParameterName,
            paramValue: ParameterValue);

    protected override void LateUpdate()
    {
        var prompt = AlertMessageController.Instance;
        if (prompt?.Canvas is not { } canvas || prompt.Card is not { } card || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        // As laid out across the screen the first time, at most as wide as on a phone: a tablet's wider card would
        // only be drawn smaller.
        if (_cardWidth <= 0f)
        {
            _cardWidth = MathF.Min(card.Rect.Width, PhoneCardWidth);
        }

        var slot = Transform.WorldRect;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var min = new Vector2(slot.XMin, slot.YMin) / screen;
        var max = new Vector2(slot.XMax, slot.YMax) / screen;
        _backdrop ??= canvas.Transform.Find("Backdrop");
        if (_backdrop is { } backdrop)
        {
            backdrop.AnchorMin = min;
            backdrop.AnchorMax = max;
            backdrop.OffsetMin = Vector2.Zero;
            backdrop.OffsetMax = Vector2.Zero;
        }

        // The slot in the prompt canvas's units; the card keeps its slide, which moves its anchored position.
        var units = canvas.ScaleFactor > 0f ? new Vector2(slot.Width, slot.Height) / canvas.ScaleFactor : Vector2.Zero;
        var height = MathF.Max(1f, card.Rect.Height);
        var scale = MathF.Min(units.X / _cardWidth, units.Y / height) * SlotFill;
        var centre = (min + max) * 0.5f;
        card.AnchorMin = centre;
        card.AnchorMax = centre;
        card.SizeDelta = new Vector2(_cardWidth, card.SizeDelta.Y);
        card.LocalScale = new Vector3(scale, scale, 1f);
    }
}
