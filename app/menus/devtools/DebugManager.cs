/*
 * Captures log messages into a bounded buffer and gives developers a sliding panel to read them
 * and start test actions. Log events reach HandleLog, which touches only the self-locking buffer;
 * Update compares the buffer's version with the last one drawn and rewrites the text when they
 * differ. Show, Hide and Toggle share _isShowing and the hold counter, so the corner gesture and
 * the comma key lead to the same state. The lesson buttons hand their lesson to LessonController
 * before loading the lesson scene, and the server dropdown maps names to the environment enum by
 * position.
 */
using System.Globalization;
using System.Text;
using API.ApiControllers;
using API.Logic;
using API.Models.Lessons;
using Logic;
using Models;
using UI.Components;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.Input;
using EngineInput = Vorlane.Engine.Input;

namespace Managers;

/// <summary>
/// The developer panel and the in-app log. The log is captured in every build (the feedback form sends it); the
/// panel is built only in development builds: hidden until the comma key or a three-second two-finger hold in the
/// top-left and bottom-right corners brings it in from the top, it offers debug lessons, a reset of the onboarding,
/// the server switch and the log; the plus key saves a screenshot. Keys are ignored while a text field has focus.
/// Lifecycle: Start hides the panel and adds its buttons; OnEnable starts capturing the log; Update reads the
/// gesture and the keys and redraws the log view when it changed; OnDisable stops capturing.
/// </summary>
public sealed class DebugManager : Singleton<DebugManager>
{
    public const float RequiredHoldDurationBeforeShowing = 3.0f;

    public const float DefaultAnimateInOutDuration = 0.35f;

    public const float ButtonFontSize = 30f;

    /// <summary>The log entries the view shows (the newest).</summary>
    public const int ViewEntries = 12;

    public const string ScreenshotPrefix = "Vorlane - ";

    public const string ReviewLessonName = "Review lesson";

    public const string KeyboardLessonName = "Keyboard test lesson";

    /// <summary>
    /// The corners are x, y, width and height as fractions of the screen, with y counted from the
    /// bottom: the top-left one spans x 0 to 0.2 and y 0.8 to 1. Touches must go through Viewport
    /// before they are compared with them.
    /// </summary>
    public static readonly Rect BottomLeftCorner = new(0f, 0f, 0.2f, 0.2f);

    public static readonly Rect TopLeftCorner = new(0f, 0.8f, 0.2f, 0.2f);

    public static readonly Rect TopRightCorner = new(0.8f, 0.8f, 0.2f, 0.2f);

    public static readonly Rect BottomRightCorner = new(0.8f, 0f, 0.2f, 0.2f);

    /// <summary>
    /// The order matters: ApiDropdownChanged casts a name's index straight to ApiEnvironmentEnum,
    /// so "Staging" at index 2 becomes the enum value 2. The spelling matters too, as names are
    /// compared with the enum's ToString, case included.
    /// </summary>
    private static readonly string[] EnvironmentNames = ["Localhost", "Dev", "Staging", "Prod"];

    private readonly DebugLogBuffer _log = new();
    private readonly List<GenericAnswerButtonController> _genericButtons = [];
    /// <summary>
    /// Kept in a field so that OnEnable and OnDisable add and remove the same delegate.
    /// </summary>
    private Action<string, string, LogType>? _handleLog;
    /// <summary>
    /// The buffer version last drawn. Versions start at 0 and grow, so -1 matches none and forces a
    /// redraw.
    /// </summary>
    private long _shownVersion = -1;
    private bool _isShowing;
    private float _currentHoldDuration;

    /// <summary>Saves the window's picture under the file name given (filled by the host; none headless).</summary>
    public static Action<string>? SaveScreenshot { get; set; }

    public RectTransform? Rect { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Canvas? Canvas { get; set; }

    public Text? DebugLog { get; set; }

    public float AnimateInOutDuration { get; set; } = DefaultAnimateInOutDuration;

    public Color NormalTextColor { get; set; } = Color.Black;

    public Color WarningTextColor { get; set; } = Color.Black;

    public Color ErrorTextColor { get; set; } = Color.Black;

    public RectTransform? GenericButtonsRectTransform { get; set; }

    /// <summary>Makes one panel button under the given parent (the builder's template).</summary>
    public Func<RectTransform, GenericAnswerButtonController>? ButtonTemplate { get; set; }

    public Dropdown? ApiRootDropdown { get; set; }

    /// <summary>
    /// Turns true as Show begins and false as Hide begins, so it tells the direction of a running
    /// slide, not whether the panel is still in sight.
    /// </summary>
    public bool IsShowing => _isShowing;

    public float CurrentHoldDuration => _currentHoldDuration;

    public IReadOnlyList<GenericAnswerButtonController> GenericButtons => _genericButtons;

    /// <summary>Whether the panel exists (development builds only).</summary>
    public bool HasPanel => Rect is not null;

    /// <summary>
    /// Returns null when there is no template or no parent to build under, so callers can add
    /// buttons without checking for a panel first. A null callback throws even then.
    /// </summary>
    public GenericAnswerButtonController? AddDebugButton(string text, Action<GenericAnswerButtonController> onClickedCallback)
    {
        ArgumentNullException.ThrowIfNull(onClickedCallback);
        if (ButtonTemplate is null || GenericButtonsRectTransform is null)
        {
            return null;
        }

        var button = ButtonTemplate(GenericButtonsRectTransform);
        button.Init(text);
        if (button.ButtonText is not null)
        {
            button.ButtonText.FontSize = ButtonFontSize;
        }

        // The event's own argument is dropped; the callback gets the button made here, which it
        // can pass to RemoveDebugButton.
        button.OnButtonClicked += _ => onClickedCallback(button);
        _genericButtons.Add(button);
        return button;
    }

    /// <summary>
    /// Destroys a button only if it is still in the list, so a second call for the same button, or
    /// one for a button made elsewhere, does nothing.
    /// </summary>
    public void RemoveDebugButton(GenericAnswerButtonController button)
    {
        if (_genericButtons.Remove(button))
        {
            Destroy(button.GameObject);
        }
    }

    public void Show()
    {
        if (!HasPanel)
        {
            return;
        }

        var rect = Rect!;
        // A slide still running from Hide would pull against the new one on the same position.
        rect.KillTweens();
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        // Starts one panel height above its resting place, whatever the position was: a panel 800
        // high goes from y 800 down to 0.
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, rect.Rect.Height);
        rect.TweenAnchorPosY(0f, AnimateInOutDuration).SetEase(Ease.OutSine);
        if (CanvasGroup is not null)
        {
            CanvasGroup.KillTweens();
            CanvasGroup.TweenFade(1f, AnimateInOutDuration).SetEase(Ease.OutSine);
            CanvasGroup.Interactable = true;
            CanvasGroup.BlocksRaycasts = true;
        }

        _isShowing = true;
        _currentHoldDuration = 0f;
        RefreshAvailableApis();
        // Forces the next Update to draw the log, since messages that arrived while the panel was
        // hidden were not drawn.
        _shownVersion = -1;
    }

    public void Hide(bool instant)
    {
        // The state is reset before the panel check, so it is right even where no panel exists.
        _isShowing = false;
        _currentHoldDuration = 0f;
        if (!HasPanel)
        {
            return;
        }

        var rect = Rect!;
        rect.KillTweens();
        CanvasGroup?.KillTweens();
        if (CanvasGroup is not null)
        {
            // Input goes off at once rather than at the end of the slide, so a leaving panel takes
            // no taps.
            CanvasGroup.Interactable = false;
            CanvasGroup.BlocksRaycasts = false;
        }

        if (instant)
        {
            // At once, without tweens: at start the panel's height is not laid out yet, so it could not slide clear.
            if (CanvasGroup is not null)
            {
                CanvasGroup.Alpha = 0f;
            }

            if (Canvas is not null)
            {
                Canvas.Enabled = false;
            }

            return;
        }

        rect.TweenAnchorPosY(rect.Rect.Height, AnimateInOutDuration).SetEase(Ease.OutSine).OnComplete(() =>
        {
            // The canvas is switched off only after the slide, or the panel would vanish at once.
            // The _isShowing check keeps it on if the panel has been shown again by then.
            if (Canvas is not null && !_isShowing)
            {
                Canvas.Enabled = false;
            }
        });
        CanvasGroup?.TweenFade(0f, AnimateInOutDuration).SetEase(Ease.OutSine);
    }

    public void Toggle()
    {
        if (_isShowing)
        {
            Hide(false);
        }
        else
        {
            Show();
        }
    }

    /// <summary>Keeps one message (any thread).</summary>
    public void HandleLog(string logString, string stackTrace, LogType type) => _log.Add(logString, stackTrace, type, DateTime.Now);

    /// <summary>The kept messages, oldest first.</summary>
    public List<DebugLogEntry> GetLogEntries() => _log.Snapshot();

    /// <summary>
    /// Gives the text last drawn in the view, not the whole buffer: at most ViewEntries messages,
    /// as of the last redraw, and an empty string without a view. GetLogEntries gives all that is
    /// kept.
    /// </summary>
    public string GetFormattedLog() => DebugLog?.Content ?? string.Empty;

    /// <summary>
    /// Blanks the view directly as well, because Update redraws only while the panel is showing.
    /// </summary>
    public void ClearLog()
    {
        _log.Clear();
        if (DebugLog is not null)
        {
            DebugLog.Content = string.Empty;
        }
    }

    /// <summary>Switches the server when the option names another known environment (which signs a learner out).</summary>
    public void ApiDropdownChanged(int newIndex)
    {
        // An index outside the current options is ignored, as is a dropdown that was never set.
        if (ApiRootDropdown is null || newIndex < 0 || newIndex >= ApiRootDropdown.Options.Count)
        {
            return;
        }

        var name = ApiRootDropdown.Options[newIndex].Text;
        var current = WebApiConfig.GetCurrentEnvironment();
        // Choosing the environment already in use stops here, so it does not go through a switch.
        if (string.Equals(name, current.ToString(), StringComparison.Ordinal))
        {
            return;
        }

        var index = Array.IndexOf(EnvironmentNames, name);
        if (index >= 0)
        {
            WebApiConfig.SetScriptingEnvironment((ApiEnvironmentEnum)index);
        }
    }

    /// <summary>
    /// Rebuilds the options and selects the current environment. The value is set without
    /// notifying, so that opening the panel does not run ApiDropdownChanged as if someone had
    /// chosen a server.
    /// </summary>
    public void RefreshAvailableApis()
    {
        if (ApiRootDropdown is not { } dropdown)
        {
            return;
        }

        dropdown.ClearOptions();
        dropdown.AddOptions([.. EnvironmentNames]);
        dropdown.SetValueWithoutNotify(Array.IndexOf(EnvironmentNames, WebApiConfig.GetCurrentEnvironment().ToString()));
        dropdown.RefreshShownValue();
    }

    /// <summary>
    /// "Vorlane - " + scene [+ " " + test type] + " (" + local time as yyyy-MM-dd_HH-mm-ss + ").png", the same on every
    /// culture; characters a file name cannot hold become "-".
    /// </summary>
    public static string ScreenshotFileName(string sceneName, string? testType, DateTime now)
    {
        var name = new StringBuilder(ScreenshotPrefix).Append(sceneName);
        if (!string.IsNullOrEmpty(testType))
        {
            name.Append(' ').Append(testType);
        }

        name.Append(" (").Append(now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture)).Append(").png");
        var invalid = Path.GetInvalidFileNameChars();
        for (var i = 0; i < name.Length; i++)
        {
            // GetInvalidFileNameChars differs between platforms, so the listed characters are
            // replaced everywhere: scene "A/B" becomes "A-B" on each system. One character
            // replaces one, so the length stays fixed during the loop.
            if (Array.IndexOf(invalid, name[i]) >= 0 || name[i] is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(name[i]))
            {
                name[i] = '-';
            }
        }

        return name.ToString();
    }

    protected override void Start()
    {
        Hide(true);
        AddDebugButton("Reset Onboarding", _ => ResetOnboarding());
        AddDebugButton("All Tests Lesson", _ => ExerciseApiController.GetDebugNormalLesson(DebugLessonReply));
        AddDebugButton("SRL Tests Lesson", _ => ExerciseApiController.GetDebugSrlLesson(DebugLessonReply));
        AddDebugButton("Keyboard Test Lesson", _ => KeyboardTestLesson());
        AddDebugButton("Reading Insertion Test", _ =>
        {
            LessonController.SetLesson(null);
            VorlaneSceneManager.Instance?.LoadScene(VorlaneSceneManager.VorlaneSceneEnum.Lesson);
        });
        AddDebugButton("Scenario Builder", _ => VorlaneSceneManager.Instance?.LoadScene(VorlaneSceneManager.VorlaneSceneEnum.Scenario));
        ApiRootDropdown?.OnValueChanged.AddListener(ApiDropdownChanged);
    }

    protected override void OnEnable()
    {
        _handleLog ??= HandleLog;
        Vorlane.Engine.Logging.Log.MessageReceived += _handleLog;
    }

    protected override void OnDisable()
    {
        Vorlane.Engine.Logging.Log.MessageReceived -= _handleLog;
    }

    /// <summary>
    /// Without a panel the gesture and keys are not read, but messages are still captured, as that
    /// runs from the log event.
    /// </summary>
    protected override void Update()
    {
        if (!HasPanel)
        {
            return;
        }

        ReadCornerHold();
        if (!TextFieldFocused())
        {
            if (EngineInput.Input.GetKeyDown(KeyCode.Comma))
            {
                Toggle();
            }

            if (EngineInput.Input.GetKeyDown(KeyCode.Plus))
            {
                TakeScreenshot();
            }
        }

        if (_isShowing && DebugLog is not null && _log.Version != _shownVersion)
        {
            // The version is read before the snapshot. A message arriving between the two is
            // already in the text and also leaves the version ahead, so the worst case is one
            // extra redraw, never a missed message.
            _shownVersion = _log.Version;
            DebugLog.Content = FormatLog(_log.Snapshot());
        }
    }

    /// <summary>
    /// Adds up frame time while exactly two touches rest in the corners, the first touch in the
    /// top-left and the second in the bottom-right. Any other frame falls through to the reset, so
    /// the hold must be unbroken. The size check keeps Viewport from dividing by zero.
    /// </summary>
    private void ReadCornerHold()
    {
        if (EngineInput.Input.TouchCount == 2 && Screen.Width > 0 && Screen.Height > 0)
        {
            var a = Viewport(EngineInput.Input.GetTouch(0).Position);
            var b = Viewport(EngineInput.Input.GetTouch(1).Position);
            if (TopLeftCorner.Contains(a) && BottomRightCorner.Contains(b))
            {
                _currentHoldDuration += Time.DeltaTime;
                if (_currentHoldDuration > RequiredHoldDurationBeforeShowing)
                {
                    // Show and Hide both zero the counter, so this fires once per hold period;
                    // fingers left in place start a new count and toggle the panel again after it.
                    Toggle();
                }

                return;
            }
        }

        _currentHoldDuration = 0f;
    }

    /// <summary>
    /// Turns pixels into screen fractions: on a 1080 by 1920 screen, (54, 1824) becomes (0.05,
    /// 0.95), inside the top-left corner.
    /// </summary>
    private static System.Numerics.Vector2 Viewport(System.Numerics.Vector2 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height);

    private static bool TextFieldFocused() =>
        EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    private void TakeScreenshot()
    {
        // Uses the scene manager's enum name, then the active scene's name if there is no manager,
        // then an empty string.
        var scene = VorlaneSceneManager.Instance?.CurrentSceneEnum.ToString() ?? SceneManager.GetActiveScene()?.Name ?? string.Empty;
        string? testType = null;
        if (scene == VorlaneSceneManager.VorlaneSceneEnum.Lesson.ToString())
        {
            var lesson = FindObjectOfType<LessonController>();
            // With a lesson set, the test comes from its controller; without one, a test is looked
            // for directly in the scene. If none is found, the file name simply has no test type.
            var test = LessonController.CurrentLessonDto is not null ? lesson?.CurrentTest : FindObjectOfType<TestBaseController>();
            testType = test?.TestResults?.TestType.ToString();
        }

        SaveScreenshot?.Invoke(ScreenshotFileName(scene, testType, DateTime.Now));
    }

    private void ResetOnboarding()
    {
        Hide(false);
        UserManager.Instance?.UpdateUser(null, null, null, null, false);
    }

    /// <summary>
    /// Builds its one-test lesson in memory, so unlike the two downloaded lessons it needs no
    /// server reply.
    /// </summary>
    private void KeyboardTestLesson()
    {
        var lesson = new LessonDto
        {
            Name = KeyboardLessonName,
            TopicId = -1,
            ExerciseId = "-1",
            ExerciseDataResourceType = ExerciseDataResourceType.Debug,
            Mentor = MentorEnum.Tez,
        };
        lesson.Tests.Add(new LessonTestDto { Type = TestTypes.WritingContextVirtualKeyboard });
        LessonController.SetLesson(lesson);
        VorlaneSceneManager.Instance?.LoadScene(VorlaneSceneManager.VorlaneSceneEnum.Lesson);
    }

    private void DebugLessonReply(Vorlane.Engine.Networking.WebRequest request)
    {
        // Logged before the checks, so the text of a failed reply is logged too.
        Vorlane.Engine.Logging.Log.Info(request.DownloadText);
        // The text is parsed only if the request succeeded. On failure, unreadable JSON or a JSON
        // null, the panel stays open and no scene is loaded.
        if (!WebApiLogic.IsSuccess(request) || JsonLogic.TryDeserialize<List<API.Models.Srl.SrlTestDto>>(request.DownloadText, out var tests) is false || tests is null)
        {
            return;
        }

        Hide(false);
        var lesson = new LessonDto
        {
            Name = ReviewLessonName,
            TopicId = -1,
            ExerciseId = "-1",
            Mentor = MentorEnum.Tez,
            ExerciseDataResourceType = ExerciseDataResourceType.Srl,
        };
        foreach (var entry in tests)
        {
            // Null entries and entries without a test are skipped; the rest keep the reply's
            // order.
            if (entry?.srlTest is { } test)
            {
                lesson.Tests.Add(test);
            }
        }

        LessonController.SetLesson(lesson);
        VorlaneSceneManager.Instance?.LoadScene(VorlaneSceneManager.VorlaneSceneEnum.Lesson);
    }

    private string FormatLog(List<DebugLogEntry> entries)
    {
        var text = new StringBuilder();
        // Starts at the first of the newest ViewEntries: 500 entries begin at index 488, while 5
        // entries begin at 0 because of the lower bound.
        for (var i = Math.Max(0, entries.Count - ViewEntries); i < entries.Count; i++)
        {
            var entry = entries[i];
            var colour = entry.Type switch
            {
                LogType.Error or LogType.Exception => ErrorTextColor,
                LogType.Assert or LogType.Warning => WarningTextColor,
                _ => NormalTextColor,
            };
            text.Append("\n<color=#").Append(Hex(colour)).Append("><b>").Append(entry.Type.ToString()).Append(" (")
                .Append(entry.TimeSpamp.ToString("hh:mm:ss.fff", CultureInfo.InvariantCulture)).Append(")\n")
                .Append(entry.LogString).Append("</b>\n").Append(entry.StackTrace).Append("</color>");
        }

        return text.ToString();
    }

    /// <summary>
    /// Two uppercase digits each for red, green and blue, as the colour tag in FormatLog expects
    /// after its "#"; black gives "000000". Alpha is left out.
    /// </summary>
    private static string Hex(Color c)
    {
        Color32 c32 = c;
        return c32.R.ToString("X2", CultureInfo.InvariantCulture) + c32.G.ToString("X2", CultureInfo.InvariantCulture) + c32.B.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>One logged message with its kind and the local time it arrived.</summary>
    public sealed record DebugLogEntry(LogType Type, string LogString, string StackTrace, DateTime TimeSpamp);
}
