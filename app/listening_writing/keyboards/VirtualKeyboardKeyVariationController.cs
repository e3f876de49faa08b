using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// One cell of a key's popup: a letter to choose (a variation of the key's letter) or, on an ordinary key, the
/// preview of the key while it is held. Pooled; a press on a cell with a letter raises <see cref="KeyVariationClicked"/>.
/// </summary>
public sealed class VirtualKeyboardKeyVariationController : Behaviour, IPointerDownHandler
{
    private RectTransform? _rectTransform;

    /// <summary>Shows a symbol (the preview of a symbol key).</summary>
    public Image? backgroundImage { get; set; }

    /// <summary>Shows a letter.</summary>
    public Text? textMesh { get; set; }

    /// <summary>Raised with the cell's text when it is pressed.</summary>
    public event Action<string>? KeyVariationClicked;

    /// <summary>The cell's own rectangle.</summary>
    public RectTransform Rect => _rectTransform ??= Transform;

    /// <summary>The cell's text (empty for a symbol cell).</summary>
    public string CellText => textMesh is { GameObject.ActiveSelf: true } text ? text.Content : string.Empty;

    /// <summary>Shows the text in the colour: the text on, the picture off.</summary>
    public void Init(string text, Color graphicColor)
    {
        if (textMesh is not null)
        {
            textMesh.GameObject.SetActive(true);
            textMesh.Content = text ?? string.Empty;
            textMesh.Color = graphicColor;
        }

        backgroundImage?.GameObject.SetActive(false);
    }

    /// <summary>Shows the picture tinted: the picture on, the text off.</summary>
    public void Init(Sprite? sprite, Color graphicColor)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.GameObject.SetActive(true);
            backgroundImage.Sprite = sprite;
            backgroundImage.Color = graphicColor;
        }

        textMesh?.GameObject.SetActive(false);
    }

    /// <summary>Upper- or lower-cases the cell's text (invariant rules).</summary>
    public void ToggleCaps(bool isCaps)
    {
        if (textMesh is not null)
        {
            textMesh.Content = isCaps ? textMesh.Content.ToUpperInvariant() : textMesh.Content.ToLowerInvariant();
        }
    }

    /// <summary>A press on a cell that shows a letter chooses it; a blank cell ignores presses.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        var text = CellText;
        if (!string.IsNullOrWhiteSpace(text))
        {
            KeyVariationClicked?.Invoke(text);
        }
    }

    /// <summary>Unsubscribes every listener (the cell goes back to its pool).</summary>
    internal void ClearListeners() => KeyVariationClicked = null;

    protected override void Awake() => _rectTransform = Transform;
}
