using Managers;
using System.Numerics;
using Extensions;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers;

/// <summary>
/// The application-wide modal prompt of "Managers": a localised title and message (with at most one named
/// parameter), an OK button and an optional second button, each with an action. A prompt asked for while one
/// shows is dropped (never queued, never replacing it). A button closes the prompt before it runs its action, so an
/// action that opens the next prompt shows it. Lifecycle: Awake hides the prompt; showing slides the card in
/// (0.2 s OutCirc) and closing slides it out (0.15 s InCirc), input is taken at once and released at once.
/// </summary>
public sealed class AlertMessageController : Singleton<AlertMessageController>
{
    /// <summary>The sound event of opening and closing a prompt.</summary>
    public const string ConfirmationSoundEvent = "SoundEffects/UI/Confirmations/GeneralConfirmation";

    /// <summary>The message term used instead when a parameter is named but has no value.</summary>
    public const string ErrorGenericTerm = "ErrorGeneric";

    /// <summary>The default term of the OK button.</summary>
    public const string OkTerm = "ButtonOk";

    /// <summary>The default term of the second button (and the deep-link prompts' cancel button).</summary>
    public const string CancelTerm = "ButtonCancel";

    /// <summary>The lower anchor of the buttons' rectangle when only the OK button shows.</summary>
    public const float OneButtonAnchorMinY = 0.225f;

    /// <summary>Seconds of the entrance.</summary>
    public const float ShowDuration = 0.2f;

    /// <summary>Seconds of the exit.</summary>
    public const float HideDuration = 0.15f;

    private const string DeepLinkBrandMarker = "{[DEEP_LINK_BRAND]}";
    private const string DeepLinkCourseMarker = "{[DEEP_LINK_COURSE]}";
    private const short RightToLeftFixLanguageId = 20;
    private const short LeftToRightFixLanguageId = 1;

    private Action? _okButtonCallBackAction;
    private Action? _otherButtonCallBackAction;
    private int _callerObjectId;
    private bool _showing;
    private string? _lastParamName;
    private Vector2 _cardRest;
    private Action? _hideCanvas;

    /// <summary>Posts a sound event by name through the audio manager (tests may replace it).</summary>
    public static Action<string>? PostSoundEvent { get; set; } = static path => AudioManager.Instance?.PostEvent(path);

    /// <summary>Whether every code unit of a text is right to left; the text manager's rule.</summary>
    public static Func<string, bool> IsRtlText { get; set; } = TextManager.IsRtlText;

    /// <summary>Fixes a text for the script of the language with the id (server metadata ids).</summary>
    public static Func<string, short, string> FixText { get; set; } = static (text, id) => TextManager.CreateFixedText(text, id, null).Text;

    /// <summary>The direction of the application language from the datastore, else the localisation's.</summary>
    public static Func<bool> AppLanguageIsRightToLeft { get; set; } =
        static () => Datastores.Datastore.GetAppLanguageDto()?.RightToLeft ?? LocalizationManager.IsRight2Left;

    /// <summary>The direction of a language record by id (left to right when it is not cached).</summary>
    public static Func<short, bool> LanguageIsRightToLeft { get; set; } = Datastores.Datastore.IsLanguageRtl;

    /// <summary>The prompt's canvas; enabled while it shows and while it slides out.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The pointer raycaster of the prompt's canvas; enabled only while it shows.</summary>
    public GraphicRaycaster? Raycaster { get; set; }

    public Text? TitleText { get; set; }

    public Localize? TitleLocalization { get; set; }

    public Text? MessageText { get; set; }

    public Localize? MessageLocalization { get; set; }

    /// <summary>The parameter holder of the message (values for "{[NAME]}" markers).</summary>
    public LocalizationParamsManager? MessageLocalizationParams { get; set; }

    /// <summary>The rectangle that holds the buttons.</summary>
    public RectTransform? ButtonsRect { get; set; }

    /// <summary>The OK button's background; <see cref="BottomButtonSprite"/> when it is the only button, none otherwise.</summary>
    public Image? OkButtonBackgroundImage { get; set; }

    public Text? OkButtonText { get; set; }

    public Localize? OkButtonLocalize { get; set; }

    public Button? OtherButton { get; set; }

    public Localize? OtherButtonLocalize { get; set; }

    /// <summary>The OK button's background when it is the only button.</summary>
    public Sprite? BottomButtonSprite { get; set; }

    /// <summary>Fades the whole prompt (backdrop and card).</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>The card that slides in and out.</summary>
    public RectTransform? Card { get; set; }

    /// <summary>Units the card travels while it slides.</summary>
    public float SlideDistance { get; set; } = 96f;

    /// <summary>The layout slot of the buttons' rectangle, sized for one or two buttons.</summary>
    public LayoutElement? ButtonsArea { get; set; }

    public float OneButtonAreaHeight { get; set; }

    public float TwoButtonAreaHeight { get; set; }

    /// <summary>Whether a prompt is shown (from the show until a close begins).</summary>
    public bool IsShowing => _showing;

    /// <summary>The id of the object that opened the prompt; 0 at first, -1 once a prompt closed.</summary>
    public int CallerObjectId => _callerObjectId;

    /// <summary>
    /// Shows a prompt with the title and message terms, the OK button's term and, with
    /// <paramref name="showOtherButton"/>, a second button. With a parameter name the value becomes that named
    /// parameter of the message, fixed for its script and reversed when its direction differs from the application
    /// language's; an empty value shows "ErrorGeneric" instead. Ignored while a prompt shows.
    /// </summary>
    public void ShowPrompt(
        int callerObjectId,
        string titleKey,
        string messageKey,
        Action? okButtonAction = null,
        Action? otherButtonAction = null,
        string okButtonKey = OkTerm,
        string otherButtonKey = CancelTerm,
        bool showOtherButton = false,
        string paramName = "",
        string paramValue = "")
    {
        if (_showing)
        {
            return;
        }

        _callerObjectId = callerObjectId;
        _okButtonCallBackAction = okButtonAction;
        _otherButtonCallBackAction = otherButtonAction;

        // A value left from an earlier prompt must not fill the same marker of this one.
        if (_lastParamName is not null)
        {
            MessageLocalizationParams?.SetParameterValue(_lastParamName, null, localize: false);
            _lastParamName = null;
        }

        var messageTerm = messageKey;
        if (!string.IsNullOrEmpty(paramName))
        {
            if (string.IsNullOrEmpty(paramValue))
            {
                messageTerm = ErrorGenericTerm;
            }
            else if (MessageLocalizationParams is not null)
            {
                MessageLocalizationParams.SetParameterValue(paramName, FixParameter(paramValue), localize: false);
                _lastParamName = paramName;
            }
        }

        SetTerm(TitleLocalization, titleKey);
        SetTerm(MessageLocalization, messageTerm);
        if (showOtherButton)
        {
            TwoButtonLayout(string.IsNullOrEmpty(otherButtonKey) ? CancelTerm : otherButtonKey);
        }
        else
        {
            OneButtonLayout();
        }

        SetTerm(OkButtonLocalize, string.IsNullOrEmpty(okButtonKey) ? OkTerm : okButtonKey);
        AnimateIn();
    }

    /// <summary>A prompt offering to open another application with the brand's course; ignored while a prompt shows.</summary>
    public void ShowDeepLinkOpenAppPrompt(int callerObjectId, short brandLanguageId, string brandName, string brandCourseName, Action? okButtonAction) =>
        ShowDeepLinkPrompt(callerObjectId, brandLanguageId, brandName, brandCourseName ?? string.Empty, okButtonAction, "DeepLinkOpenAppTitlePrompt", "DeepLinkOpenAppTextPrompt", "DeepLinkOpenAppButtonText");

    /// <summary>A prompt offering to download another application; ignored while a prompt shows.</summary>
    public void ShowDeepLinkDownloadPrompt(int callerObjectId, short brandLanguageId, string brandName, Action? okButtonAction) =>
        ShowDeepLinkPrompt(callerObjectId, brandLanguageId, brandName, null, okButtonAction, "DeepLinkDownloadTitlePrompt", "DeepLinkDownloadTextPrompt", "DeepLinkDownloadButtonText");

    /// <summary>Closes the prompt only when the id is 0 or more and is the one that opened it.</summary>
    public void UnShowPrompt(int callerObjectId)
    {
        if (callerObjectId >= 0 && callerObjectId == _callerObjectId)
        {
            Close();
        }
    }

    /// <summary>Bound to the OK button: closes, then runs the OK action.</summary>
    public void OkButtonTapped()
    {
        var action = _okButtonCallBackAction;
        Close();
        action?.Invoke();
    }

    /// <summary>Bound to the second button: closes, then runs the other action.</summary>
    public void OtherButtonTapped()
    {
        var action = _otherButtonCallBackAction;
        Close();
        action?.Invoke();
    }

    /// <summary>Bound to the backdrop: closes without running any action.</summary>
    public void BackgroundClicked() => Close();

    protected override void Awake()
    {
        _hideCanvas = HideCanvas;
        if (Raycaster is not null)
        {
            Raycaster.Enabled = false;
        }

        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }

        if (Card is not null)
        {
            _cardRest = Card.AnchoredPosition;
        }
    }

    private static void SetTerm(Localize? localize, string term)
    {
        if (localize is null)
        {
            return;
        }

        // Forced: the text may have been set directly by a deep-link prompt since this term was last shown.
        localize.Term = term;
        localize.OnLocalize(force: true);
    }

    private static void SetDirect(Text? text, Localize? localize, string content, bool rightToLeft)
    {
        if (localize is not null)
        {
            // No term, so a re-localisation of everything leaves the filled-in text alone.
            localize.Term = string.Empty;
        }

        if (text is not null)
        {
            text.Content = content;
            text.IsRightToLeftText = rightToLeft;
        }
    }

    private static string FixParameter(string value)
    {
        var rightToLeft = IsRtlText(value);
        var fixedText = FixText(value, rightToLeft ? RightToLeftFixLanguageId : LeftToRightFixLanguageId);

        // The renderer lays right-to-left lines out from the right; a value of the other direction must be turned
        // round to read correctly inside them (and the other way round).
        return rightToLeft != AppLanguageIsRightToLeft() ? fixedText.ReverseText() : fixedText;
    }

    private void ShowDeepLinkPrompt(int callerObjectId, short brandLanguageId, string brandName, string? brandCourseName, Action? okButtonAction, string titleTerm, string messageTerm, string okTerm)
    {
        if (_showing)
        {
            return;
        }

        _callerObjectId = callerObjectId;
        _okButtonCallBackAction = okButtonAction;
        _otherButtonCallBackAction = null;

        var appRightToLeft = LocalizationManager.IsRight2Left;
        var reverse = LanguageIsRightToLeft(brandLanguageId) != appRightToLeft;
        var brand = reverse ? (brandName ?? string.Empty).ReverseText() : brandName ?? string.Empty;
        var course = brandCourseName is null ? null : reverse ? brandCourseName.ReverseText() : brandCourseName;

        SetDirect(TitleText, TitleLocalization, FillDeepLink(titleTerm, brand, course), appRightToLeft);
        SetDirect(MessageText, MessageLocalization, FillDeepLink(messageTerm, brand, course), appRightToLeft);
        SetDirect(OkButtonText, OkButtonLocalize, FillDeepLink(okTerm, brand, course), appRightToLeft);
        TwoButtonLayout(CancelTerm);
        AnimateIn();
    }

    private static string FillDeepLink(string term, string brand, string? course)
    {
        var text = LocalizationManager.GetTranslation(term).Replace(DeepLinkBrandMarker, brand, StringComparison.Ordinal);
        return course is null ? text : text.Replace(DeepLinkCourseMarker, course, StringComparison.Ordinal);
    }

    private void TwoButtonLayout(string otherButtonKey)
    {
        if (ButtonsRect is not null)
        {
            ButtonsRect.AnchorMin = Vector2.Zero;
        }

        if (OkButtonBackgroundImage is not null)
        {
            OkButtonBackgroundImage.Sprite = null;

            // Without its sprite the image would draw a plain rectangle.
            OkButtonBackgroundImage.Enabled = false;
        }

        OtherButton?.GameObject.SetActive(true);
        SetTerm(OtherButtonLocalize, otherButtonKey);
        if (ButtonsArea is not null)
        {
            ButtonsArea.PreferredHeight = TwoButtonAreaHeight;
        }
    }

    private void OneButtonLayout()
    {
        if (OkButtonBackgroundImage is not null)
        {
            OkButtonBackgroundImage.Sprite = BottomButtonSprite;
            OkButtonBackgroundImage.Enabled = BottomButtonSprite is not null;
        }

        if (ButtonsRect is not null)
        {
            ButtonsRect.AnchorMin = new Vector2(0f, OneButtonAnchorMinY);
        }

        OtherButton?.GameObject.SetActive(false);
        if (ButtonsArea is not null)
        {
            ButtonsArea.PreferredHeight = OneButtonAreaHeight;
        }
    }

    private void AnimateIn()
    {
        if (Canvas is { Enabled: false })
        {
            PostSoundEvent?.Invoke(ConfirmationSoundEvent);
        }

        var wasHidden = Canvas is not { Enabled: true };
        _showing = true;
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        if (Raycaster is not null)
        {
            Raycaster.Enabled = true;
        }

        // From where a running exit left off, or from below when the prompt was hidden.
        if (Group is not null)
        {
            Group.KillTweens();
            if (wasHidden)
            {
                Group.Alpha = 0f;
            }

            Group.TweenFade(1f, ShowDuration).SetEase(Ease.OutCirc).SetUpdate(true);
        }

        if (Card is not null)
        {
            Card.KillTweens();
            if (wasHidden)
            {
                Card.AnchoredPosition = _cardRest - new Vector2(0f, SlideDistance);
            }

            Card.TweenAnchorPos(_cardRest, ShowDuration).SetEase(Ease.OutCirc).SetUpdate(true);
        }
    }

    private void Close()
    {
        if (_showing)
        {
            PostSoundEvent?.Invoke(ConfirmationSoundEvent);
        }

        _showing = false;
        _callerObjectId = -1;
        _okButtonCallBackAction = null;
        _otherButtonCallBackAction = null;
        if (Raycaster is not null)
        {
            Raycaster.Enabled = false;
        }

        if (Canvas is not { Enabled: true })
        {
            return;
        }

        if (Group is null)
        {
            HideCanvas();
            return;
        }

        Group.KillTweens();
        Group.TweenFade(0f, HideDuration).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(_hideCanvas);
        if (Card is not null)
        {
            Card.KillTweens();
            Card.TweenAnchorPos(_cardRest - new Vector2(0f, SlideDistance), HideDuration).SetEase(Ease.InCirc).SetUpdate(true);
        }
    }

    private void HideCanvas()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
    }
}
