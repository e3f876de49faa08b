using System.Runtime.CompilerServices;
using API.Models.DeepLink;
using Logic;
using Managers;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace UI.Components.Elements;

/// <summary>
/// A deep-link tile: offers to open a partner application (or its web page) with the brand's course. Its text is
/// fixed for its language's script, its picture shows the partner brand, and its width follows the text up to
/// <see cref="MaxWidth"/>. A click asks first: on Android, a missing app is offered for download; elsewhere the
/// web address opens (http or https only) once the learner agrees. Lifecycle: Awake takes the tile's rectangle;
/// <see cref="Init"/> binds the button to the tile's own click (a deep link raises no clicked event).
/// </summary>
public sealed class DeepLinkInstance : ElementInstance
{
    /// <summary>Units the tile is wider than its text (picture and paddings).</summary>
    public const float TextExtraWidth = 125f;

    /// <summary>The widest a deep-link tile gets.</summary>
    public const float MaxWidth = 375f;

    /// <summary>The tint of the partner brand's picture.</summary>
    public static readonly Color32 MorvikTint = new(255, 141, 69, 255);

    /// <summary>The tint of the picture of any other partner.</summary>
    public static readonly Color32 FallbackTint = new(80, 180, 185, 255);

    private RectTransform? _rectTransform;
    private ScenarioDeepLinkDto? _deepLinkDto;
    private Action? _internalClicked;

    /// <summary>Whether the program runs on Android (where partner apps can be detected and opened).</summary>
    internal static Func<bool> IsAndroid { get; set; } = OperatingSystem.IsAndroid;

    /// <summary>The tile's text.</summary>
    public Text? DeepLinkText { get; set; }

    /// <summary>The partner brand's picture.</summary>
    public Image? DeepLinkImage { get; set; }

    /// <summary>The picture of the partner brand Morvik.</summary>
    public Sprite? MorvikSprite { get; set; }

    /// <summary>The picture of any other partner.</summary>
    public Sprite? FallbackSprite { get; set; }

    /// <summary>The deep-link record of the last <see cref="Init"/>, or none.</summary>
    public ScenarioDeepLinkDto? DeepLinkDto => _deepLinkDto;

    /// <summary>Shows a deep-link record: its fixed text and direction, the brand's picture and tint, and the width for the text.</summary>
    public void Init(ScenarioDeepLinkDto deepLinkDto)
    {
        ArgumentNullException.ThrowIfNull(deepLinkDto);
        _deepLinkDto = deepLinkDto;
        var fixedText = TextManager.CreateFixedText(deepLinkDto.DeepLinkText ?? string.Empty, deepLinkDto.DeepLinkTextLanguageId, null);
        var textWidth = 0f;
        if (DeepLinkText is not null)
        {
            DeepLinkText.Content = fixedText.Text;
            DeepLinkText.IsRightToLeftText = fixedText.IsRtl;
            DeepLinkText.GlyphAlias = fixedText.GlyphAlias;
            textWidth = DeepLinkText.PreferredWidth;
        }

        if (DeepLinkImage is not null)
        {
            var morvik = deepLinkDto.DeepLinkCustomer == DeepLinkCustomer.Morvik;
            DeepLinkImage.Sprite = morvik ? MorvikSprite : FallbackSprite;
            DeepLinkImage.Color = morvik ? MorvikTint : FallbackTint;
        }

        var width = MathF.Min(textWidth + TextExtraWidth, MaxWidth);
        var rect = _rectTransform ?? Transform;
        rect.SetSizeWithCurrentAnchors(0, width);
        DynamicLayoutGridObject?.SetWidth(width);

        if (Button is not null)
        {
            _internalClicked ??= InternalClicked;
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(_internalClicked);
        }
    }

    /// <summary>Asks the learner before leaving for the partner's app or web page; nothing without a record.</summary>
    public override void InternalClicked()
    {
        var link = _deepLinkDto;
        if (link is null)
        {
            return;
        }

        var prompt = AlertMessageController.Instance;
        if (prompt is null)
        {
            return;
        }

        var callerId = RuntimeHelpers.GetHashCode(GameObject) & int.MaxValue;
        var brand = link.DeepLinkBrand ?? string.Empty;
        if (IsAndroid() && AppDetectionManager.Instance?.IsAppInstalled(link.DeepLinkAndroidPackageName ?? string.Empty) != true)
        {
            prompt.ShowDeepLinkDownloadPrompt(callerId, link.DeepLinkTextLanguageId, brand, () => SystemUrlOpener.OpenURL(link.DeepLinkAndroidPlayStoreLink));
            return;
        }

        prompt.ShowDeepLinkOpenAppPrompt(callerId, link.DeepLinkTextLanguageId, brand, link.DeepLinkText ?? string.Empty, () => OpenLink(link));
    }

    protected override void Awake() => _rectTransform = Transform;

    private static void OpenLink(ScenarioDeepLinkDto link)
    {
        if (IsAndroid())
        {
            AppDetectionManager.Instance?.OpenApp(link.DeepLinkAndroidPackageName ?? string.Empty, link.DeepLinkUrl ?? string.Empty);
            return;
        }

        SystemUrlOpener.OpenURL(link.DeepLinkUrl);
    }
}
