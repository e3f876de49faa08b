/*
 * Fades a modal form in and out and posts what the learner typed. Start puts it in the hidden
 * state and binds the buttons; ShowFeedbackForm and HideFeedbackForm then move it between the two
 * states with tweens, and each stops the other's tweens first. SendFeedback builds the text with
 * ComposeFeedback, hands it to the API and hides the form without waiting, so SendFeedbackCallback
 * can answer after the form has closed. The input text is the state that outlives a send: it is
 * cleared on success and otherwise stays for another try.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using API.ApiControllers;
using API.Logic;
using API.Models.Feedback;
using Logic;
using Constants;
using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.ContactSupport;

/// <summary>
/// The modal feedback form: the learner's message goes to the server with the in-app log, which is capped at
/// <see cref="MaxLogCharacters"/> (newest entries kept) and has tokens, passwords and PINs removed; the form says
/// so under the input. A failed send shows the generic error and keeps the text. Lifecycle: Start hides the form
/// and binds its buttons.
/// </summary>
public sealed class FeedbackFormController : Behaviour
{
    /// <summary>The most characters of log attached to one message.</summary>
    public const int MaxLogCharacters = 16_000;

    public const string SentTitleTerm = "FeedbackSentTitle";

    public const string SentMessageTerm = "FeedbackSentMessage";

    public const string FailedTitleTerm = "OopsTitle";

    public const string LogMarker = " ::: DEBUG LOG: ";

    private const float ShowSeconds = 0.15f;
    private const float FormShowSeconds = 0.25f;
    private const float CloseButtonShownY = 100f;

    public RectTransform? FeedbackFormContent { get; set; }

    public Canvas? Canvas { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public GraphicRaycaster? Raycaster { get; set; }

    public InputField? FeedbackText { get; set; }

    public Button? SendFeedbackButton { get; set; }

    public Button? CloseFeedbackFormButton { get; set; }

    public RectTransform? CloseFeedbackFormRectTransform { get; set; }

    public Image? BackgroundShadeImage { get; set; }

    public Color ShadeColor { get; set; }

    /// <summary>
    /// Changes when an animation starts, not when it ends, so the hide tween's completion can tell
    /// whether the form was opened again meanwhile.
    /// </summary>
    public bool IsShown { get; private set; }

    public void ShowFeedbackForm()
    {
        KillTweens();
        IsShown = true;
        SetInput(true);
        CanvasGroup?.TweenFade(1f, ShowSeconds).SetEase(Ease.OutCirc);
        CloseFeedbackFormRectTransform?.TweenAnchorPosY(CloseButtonShownY, ShowSeconds).SetEase(Ease.OutCirc);
        BackgroundShadeImage?.TweenColor(ShadeColor, ShowSeconds).SetEase(Ease.OutCirc);
        FeedbackFormContent?.TweenScale(System.Numerics.Vector3.One, FormShowSeconds).SetEase(Ease.OutCirc);
        VibrationsManager.TriggerMediumImpact();
        // The text may be left from a failed send, so the Send button is set from it here rather
        // than waiting for a change.
        FeedbackTextChanged();
    }

    public void HideFeedbackForm()
    {
        KillTweens();
        IsShown = false;
        if (CanvasGroup is not null)
        {
            // Taps are refused from the start of the hide, while the canvas stays enabled until
            // the shrink has finished, or the animation would not be seen.
            CanvasGroup.Interactable = false;
            CanvasGroup.TweenFade(0f, ShowSeconds).SetEase(Ease.OutCirc);
        }

        if (Raycaster is not null)
        {
            Raycaster.Enabled = false;
        }

        BackgroundShadeImage?.TweenColor(ShadeColor.WithAlpha(0f), ShowSeconds).SetEase(Ease.OutCirc);
        CloseFeedbackFormRectTransform?.TweenAnchorPosY(-CloseHeight(), ShowSeconds).SetEase(Ease.InCirc);
        FeedbackFormContent?.TweenScale(System.Numerics.Vector3.Zero, ShowSeconds).SetEase(Ease.InCirc).OnComplete(() =>
        {
            // Turning the canvas off is put off to here; a form shown again has IsShown true and
            // keeps its canvas.
            if (Canvas is not null && !IsShown)
            {
                Canvas.Enabled = false;
            }
        });
    }

    /// <summary>Send is possible exactly while the input holds text.</summary>
    public void FeedbackTextChanged()
    {
        if (SendFeedbackButton is not null)
        {
            SendFeedbackButton.Interactable = (FeedbackText?.Text.Length ?? 0) > 0;
        }
    }

    public void SendFeedback()
    {
        var message = FeedbackText?.Text ?? string.Empty;
        // With no stored user the name is empty, and without a debug manager the entry list is
        // empty, so the log part is left out. The auth token goes in so that the scrubber can find
        // it in the entries.
        var text = ComposeFeedback(UserManager.StoredUser()?.Name, message, DebugManager.Instance?.GetLogEntries() ?? [], WebApiLogic.GetUserAuthToken());
        ContactSupportApiController.UploadAppFeedback(new AppFeedbackDto(text, AppInfo.Version), SendFeedbackCallback);
        VibrationsManager.TriggerMediumImpact();
        HideFeedbackForm();
    }

    public void SendFeedbackCallback(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Both tests must pass: a reply with code 204, say, is reported as failed even where
        // IsSuccess accepts it.
        if (!WebApiLogic.IsSuccess(request) || request.ResponseCode != 200)
        {
            AlertMessageController.Instance?.ShowPrompt(RuntimeHelpers.GetHashCode(GameObject), FailedTitleTerm, AlertMessageController.ErrorGenericTerm);
            return;
        }

        AlertMessageController.Instance?.ShowPrompt(RuntimeHelpers.GetHashCode(GameObject), SentTitleTerm, SentMessageTerm);
        if (FeedbackText is not null)
        {
            FeedbackText.Text = string.Empty;
        }
    }

    /// <summary>
    /// "Feedback from NAME: "MESSAGE"" and, with log entries, the log marker and one " :: LOG ENTRY i: ..." part per
    /// entry: the newest entries that fit in <see cref="MaxLogCharacters"/>, numbered in capture order, secrets removed.
    /// </summary>
    public static string ComposeFeedback(string? userName, string message, IReadOnlyList<DebugManager.DebugLogEntry> entries, string? storedToken)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var text = new StringBuilder("Feedback from ").Append(userName).Append(": \"").Append(message).Append('"');
        if (entries.Count == 0)
        {
            return text.ToString();
        }

        var parts = new List<string>();
        var length = 0;
        // Walks from newest to oldest so the cap drops the oldest entries. With parts of 9,000,
        // 6,000 and 2,000 characters the first two are kept (15,000) and the third would make
        // 17,000, so the walk stops.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // Scrubbed before it is measured, because the cap applies to the text that is sent.
            // The number is the position in the full list: of 50 entries with room for three, 48,
            // 49 and 50 are kept.
            var part = SecretScrubber.Scrub(
                " :: LOG ENTRY " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + e.Type + " (" + e.TimeSpamp.ToString(CultureInfo.CurrentCulture) + ") - " + e.LogString + " FROM " + e.StackTrace,
                storedToken);
            if (length + part.Length > MaxLogCharacters)
            {
                // Stops instead of skipping, so the attached entries are consecutive even if an
                // older, shorter one would still fit.
                break;
            }

            parts.Add(part);
            length += part.Length;
        }

        text.Append(LogMarker);
        // The parts were collected newest first; reading them backwards restores capture order.
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            text.Append(parts[i]);
        }

        return text.ToString();
    }

    protected override void Start()
    {
        SendFeedbackButton?.OnClick.AddListener(SendFeedback);
        CloseFeedbackFormButton?.OnClick.AddListener(HideFeedbackForm);
        FeedbackText?.OnValueChanged.AddListener(_ => FeedbackTextChanged());
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = false;
            CanvasGroup.Alpha = 0f;
        }

        if (Raycaster is not null)
        {
            Raycaster.Enabled = false;
        }

        if (BackgroundShadeImage is not null)
        {
            BackgroundShadeImage.Color = ShadeColor.WithAlpha(0f);
        }

        if (FeedbackFormContent is not null)
        {
            FeedbackFormContent.LocalScale = System.Numerics.Vector3.Zero;
        }

        if (CloseFeedbackFormRectTransform is not null)
        {
            CloseFeedbackFormRectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -CloseHeight());
        }
    }

    private float CloseHeight() => CloseFeedbackFormRectTransform?.Rect.Height ?? 0f;

    private void SetInput(bool on)
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = on;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = on;
        }

        if (Raycaster is not null)
        {
            Raycaster.Enabled = on;
        }
    }

    /// <summary>
    /// Stops the tweens of all four targets together, so a quick show after a hide does not leave
    /// two tweens pulling the same property.
    /// </summary>
    private void KillTweens()
    {
        FeedbackFormContent?.KillTweens();
        CloseFeedbackFormRectTransform?.KillTweens();
        BackgroundShadeImage?.KillTweens();
        CanvasGroup?.KillTweens();
    }
}
