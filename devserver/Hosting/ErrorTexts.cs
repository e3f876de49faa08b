/*
 * Holds the reply texts that endpoints, the bearer filter and the error middleware send as
 * plain-text bodies. Because clients match some of them by exact text or by part of it, changing a
 * letter, a capital or a full stop can change what a screen does. Names ending in "Format" are
 * templates that must be filled in before they are sent.
 */
namespace Vorlane.DevServer.Hosting;

/// <summary>
/// The plain-text reply bodies. The application's screens compare several of them exactly (case-sensitive), so
/// they are fixed here and nowhere else.
/// </summary>
public static class ErrorTexts
{
    // Compared by the authentication screens.
    public const string UnknownEmail = "Unknown email address.";
    public const string InviteOnly = "Vorlane is invite only";
    public const string NeedInvite = "Need invite to use Vorlane";
    public const string UsernameAlreadyInUse = "UsernameAlreadyInUse";
    /// <summary>
    /// The minimum of 7 is plain text here and in InvalidPasswordChange; neither follows a
    /// constant, so a new minimum means editing both.
    /// </summary>
    public const string PasswordTooShort = "Password too short: use at least 7 characters.";
    public const string PinMailFailed = "Failed to send forgot password pin email.";
    public const string PasswordEmpty = "Password cannot be empty";
    public const string PasswordInvalid = "Password is invalid";
    public const string SetPasswordFailed = "Failed to set the new password";

    // Compared by the profile settings ("contains").
    public const string InvalidPasswordChange = "Invalid password: use at least 7 characters.";

    // Compared by the topic manager ("contains" and exact).
    public const string NoTopicAccess = "user does not have access to this topic";
    /// <summary>
    /// Filled in with the invariant culture: id 12 gives "Topic 12 does not exist."
    /// </summary>
    public const string TopicDoesNotExistFormat = "Topic {0} does not exist.";

    public const string WrongPassword = "Wrong password.";
    public const string InvalidEmail = "Invalid email address.";
    /// <summary>
    /// Sent when the store declines a profile update.
    /// </summary>
    public const string EmailInUse = "Email address already in use.";
    public const string UnknownLanguage = "Unknown language id.";
    public const string AuthorizationRequired = "Authorization required: send a valid bearer token.";

    public const string ProgressNotFound = "The requested user topic progression could not be found.";
    public const string LessonDoesNotExist = "The requested lesson does not exist.";
    /// <summary>
    /// Takes two values in this order: the exercise, then the difficulty.
    /// </summary>
    public const string ExerciseDoesNotExistFormat = "Exercise {0} with difficulty {1} does not exist.";
    public const string CustomLessonNotFound = "The requested custom lesson could not be found.";
    public const string ScenarioNotFound = "The requested scenario lesson could not be found.";
    public const string NoQuestions = "0 Questions in the custom lesson.";
    public const string ReportIdMismatch = "The report's CustomLessonId does not match the lesson in the path.";
    public const string WordDoesNotExist = "The word does not exist.";
    public const string InvalidCount = "The count must be zero or more.";
    public const string FeedbackEmpty = "Feedback cannot be empty.";
    public const string UnknownPlatform = "Unknown platform: use android or ios.";
    /// <summary>
    /// Covers a request that is not a form, an unreadable form, an absent file and an empty file.
    /// The quoted name must match the form field that UploadPicture looks up.
    /// </summary>
    public const string PictureMissing = "Send a multipart form with one PNG file named \"picture\".";
    public const string PictureNotPng = "The picture is not a PNG file.";
    public const string PictureTooLarge = "The picture is larger than 5 MB.";

    public const string BodyMissing = "The request body is empty.";
    /// <summary>
    /// The error middleware also sends this for a BadHttpRequestException, with the status that the
    /// exception carries.
    /// </summary>
    public const string BodyNotJson = "The request body is not valid JSON for this request.";
    public const string BodyNotObject = "The request body must be a JSON object.";
    public const string BodyTooLarge = "The request body is too large.";
    public const string BodyBadText = "The request body holds text that is not valid Unicode.";
    public const string BodyDuplicateMember = "The request body names a member more than once.";

    /// <summary>
    /// Also the reply when an account has no picture and the default file is absent.
    /// </summary>
    public const string NoRoute = "No such route.";
    public const string ServerError = "Internal server error.";
    public const string DevLoopbackOnly = "Development routes answer loopback callers only.";
}
