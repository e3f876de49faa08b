using Managers;
using UI.UIControllers;
using UI.UIControllers.Auth;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace UI.Logic;

/// <summary>The operations the authentication screens share: the slide of one element, prompts and what follows a new token.</summary>
public static class AuthLogic
{
    /// <summary>Logged once a new token is stored, before the user record is fetched.</summary>
    public const string SignedInMessage = "successfully signed in, checking user info";

    /// <summary>The sound of a successful sign-in or sign-up.</summary>
    public const string SignedInSound = "SoundEffects/UI/Swiping/MenuSwipe";

    /// <summary>The sound a field can play when it changes.</summary>
    public const string FieldsUpdatedSound = "SoundEffects/UI/TextTyping/MenuTextType";

    /// <summary>How far beyond its own width an element slides off, in units.</summary>
    public const float SlideMargin = 100f;

    /// <summary>
    /// Slides the element's local x in or out over the duration (the tween library's default ease); returns the
    /// tween, or none for <see cref="AnimationOptions.None"/> and any value that is not a slide. A slide still
    /// running on the element stops first, so two changes in quick succession never pull it both ways.
    /// </summary>
    public static Tween? DoSceneTransition(RectTransform? rectTrans, AnimationOptions animOpt, float duration)
    {
        if (rectTrans is null || animOpt is not (AnimationOptions.InFromLeft or AnimationOptions.InFromRight or AnimationOptions.OutToLeft or AnimationOptions.OutToRight))
        {
            return null;
        }

        var width = rectTrans.Rect.Width;
        rectTrans.KillTweens();
        var position = rectTrans.LocalPosition;
        float target;
        switch (animOpt)
        {
            case AnimationOptions.InFromLeft:
                rectTrans.LocalPosition = position with { X = -SlideMargin - width };
                target = 0f;
                break;
            case AnimationOptions.InFromRight:
                rectTrans.LocalPosition = position with { X = width + SlideMargin };
                target = 0f;
                break;
            case AnimationOptions.OutToLeft:
                rectTrans.LocalPosition = new System.Numerics.Vector3(position.X, 0f, 0f);
                target = -SlideMargin - width;
                break;
            default:
                rectTrans.LocalPosition = new System.Numerics.Vector3(position.X, 0f, 0f);
                target = width + SlideMargin;
                break;
        }

        return Tweens.To(() => rectTrans.LocalPosition.X, x => rectTrans.LocalPosition = rectTrans.LocalPosition with { X = x }, target, duration)
            .SetTarget(rectTrans);
    }

    /// <summary>
    /// Shows the application's prompt: the title and message terms, OK running the action, a cancel button only
    /// when there is an action, and the one named parameter (an empty value turns the message into the generic error).
    /// </summary>
    public static void ShowMessageToUser(int callerObjectId, string messageKey, string titleKey, string paramName, string paramValue, Action? okAction)
    {
        AlertMessageController.Instance?.ShowPrompt(
            callerObjectId,
            titleKey,
            messageKey,
            okAction,
            null,
            AlertMessageController.OkTerm,
            AlertMessageController.CancelTerm,
            okAction is not null,
            paramName ?? string.Empty,
            paramValue ?? string.Empty);
    }

    /// <summary>
    /// After a screen stored a new token: the sign-in sound, the log line, the signed-in event (the push service
    /// attaches the user) and the user-record refresh whose outcome moves the scene on.
    /// </summary>
    public static void LoginOrSignUpSuccess()
    {
        AudioManager.Instance?.PostEvent(SignedInSound, true, 0f);
        Log.Info(SignedInMessage);
        UserManager.RaiseUserSignedIn();
        UserManager.Instance?.RefreshUserInfo();
    }

    /// <summary>Plays the typing sound; for fields the scene binds to it.</summary>
    public static void AuthFieldsUpdated() => AudioManager.Instance?.PostEvent(FieldsUpdatedSound, true, 0f);
}
