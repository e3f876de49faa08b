using System.Collections;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Managers;

/// <summary>
/// The only way to change the content scene. A change covers the screen with the loading overlay (not when going
/// to "Boot"), unloads every scene but "Managers", drops the queued and running server requests, loads the target
/// additively, makes it active, re-localises every text and keeps the overlay up until at least
/// <see cref="MinimumLoadDuration"/> seconds after the unloading began. Changes run one at a time: a request made
/// while one runs is remembered and, the latest one winning, runs right after it under the same overlay, so two
/// content scenes are never loaded together. Lifecycle: Awake hides the overlay and reads the current scene from
/// the active scene's name; the rest is routines on this component. Times are unscaled, so a paused game still
/// changes scenes.
/// </summary>
public sealed class VorlaneSceneManager : Singleton<VorlaneSceneManager>
{
    /// <summary>The shortest time in seconds that the overlay stays up, counted from the start of unloading.</summary>
    public const float MinimumLoadDuration = 1.5f;

    /// <summary>The scene of the application-wide services; never unloaded by a scene change.</summary>
    public const string ManagersSceneName = "Managers";

    /// <summary>The localisation term of the overlay's caption.</summary>
    public const string LoadingTerm = "Loading";

    /// <summary>Seconds of the overlay's fade in and out.</summary>
    public const float FadeDuration = 0.1f;

    /// <summary>The overlay mascot's looping animation state.</summary>
    public const string MascotState = "Bounce";

    private static readonly string[] SceneNames = BuildSceneNames();

    private readonly List<Scene> _toUnload = new(4);
    private float _sceneTransitionStartTime;
    private Routine? _transition;
    private VorlaneSceneEnum _pendingTarget;
    private bool _hasPending;
    private bool _pendingIsReload;
    private Action? _hideOverlay;

    /// <summary>The content scenes, named after their values; <see cref="NotSet"/> is no scene and never loaded.</summary>
    public enum VorlaneSceneEnum
    {
        NotSet = 0,
        Boot = 1,
        Auth = 2,
        MainMenu = 3,
        Onboarding = 4,
        Lesson = 5,
        Quiz = 6,
        Scenario = 7,
    }

    /// <summary>
    /// Drops the REST client's queued requests and stops its running ones (their callbacks never run); called after
    /// the old scene is unloaded. The application's wiring makes it the REST client's queue clearing; null while unwired.
    /// </summary>
    public static Action? ClearRequests { get; set; }

    /// <summary>The content scene shown, or being changed to once a change has begun.</summary>
    public VorlaneSceneEnum CurrentSceneEnum { get; private set; }

    /// <summary>The content scene before the last change.</summary>
    public VorlaneSceneEnum PreviousSceneEnum { get; private set; }

    /// <summary>The loading overlay's canvas; enabled only while the overlay shows.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The overlay's alpha: 0 hidden, 1 fully shown.</summary>
    public CanvasGroup? CanvasGroup { get; set; }

    /// <summary>The overlay mascot's looping animation; plays while the overlay shows.</summary>
    public Animator? VorlyAnimator { get; set; }

    /// <summary>The overlay's caption.</summary>
    public Text? LoadingText { get; set; }

    /// <summary>Whether a scene change is running (queued requests included).</summary>
    public bool IsTransitioning => _transition is { IsRunning: true };

    /// <summary>When the unloading of the running (or last) change began, in unscaled seconds.</summary>
    internal float SceneTransitionStartTime => _sceneTransitionStartTime;

    /// <summary>The scene name of a value ("" for <see cref="VorlaneSceneEnum.NotSet"/> or an unknown value).</summary>
    public static string SceneName(VorlaneSceneEnum scene)
    {
        var i = (int)scene;
        return scene != VorlaneSceneEnum.NotSet && i > 0 && i < SceneNames.Length ? SceneNames[i] : string.Empty;
    }

    /// <summary>The value named like the scene; <see cref="VorlaneSceneEnum.NotSet"/> for any other name.</summary>
    public static VorlaneSceneEnum ParseSceneName(string? name)
    {
        for (var i = 1; i < SceneNames.Length; i++)
        {
            if (string.Equals(SceneNames[i], name, StringComparison.Ordinal))
            {
                return (VorlaneSceneEnum)i;
            }
        }

        return VorlaneSceneEnum.NotSet;
    }

    /// <summary>
    /// Changes to the scene; nothing when it is already the current one. The current and previous values change
    /// at once; the change itself starts now, or after the running one when a change is under way.
    /// </summary>
    public void LoadScene(VorlaneSceneEnum sceneEnum)
    {
        if (sceneEnum == CurrentSceneEnum)
        {
            return;
        }

        if (SceneName(sceneEnum).Length == 0)
        {
            Log.Warning("[VorlaneSceneManager] LoadScene ignored: " + sceneEnum + " names no scene.");
            return;
        }

        PreviousSceneEnum = CurrentSceneEnum;
        CurrentSceneEnum = sceneEnum;
        StartTransition(sceneEnum, reload: false);
    }

    /// <summary>Unloads and loads the current scene again, leaving the current and previous values as they are.</summary>
    public void ReloadCurrentScene()
    {
        if (SceneName(CurrentSceneEnum).Length == 0)
        {
            Log.Warning("[VorlaneSceneManager] ReloadCurrentScene ignored: no current scene.");
            return;
        }

        StartTransition(CurrentSceneEnum, reload: true);
    }

    protected override void Awake()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }

        StopMascot();
        _hideOverlay = HideOverlay;
        CurrentSceneEnum = ParseSceneName(SceneManager.GetActiveScene().Name);
    }

    private static string[] BuildSceneNames()
    {
        var values = Enum.GetValues<VorlaneSceneEnum>();
        var max = 0;
        foreach (var v in values)
        {
            max = Math.Max(max, (int)v);
        }

        var names = new string[max + 1];
        foreach (var v in values)
        {
            names[(int)v] = v.ToString();
        }

        return names;
    }

    private void StartTransition(VorlaneSceneEnum target, bool reload)
    {
        if (IsTransitioning)
        {
            _pendingTarget = target;
            _pendingIsReload = reload;
            _hasPending = true;
            return;
        }

        _hasPending = false;
        _transition = StartRoutine(RunTransitions(target));
    }

    private IEnumerator RunTransitions(VorlaneSceneEnum target)
    {
        var overlayShown = false;
        while (true)
        {
            if (target != VorlaneSceneEnum.Boot && !overlayShown)
            {
                yield return FadeIn();
                overlayShown = true;
            }

            yield return ChangeScene(target);

            // The overlay stays up for its minimum time unless another change is already waiting to run under it.
            if (overlayShown)
            {
                while (!HasNextChange(target) && Time.UnscaledTime < _sceneTransitionStartTime + MinimumLoadDuration)
                {
                    yield return null;
                }
            }

            if (!HasNextChange(target))
            {
                break;
            }

            target = _pendingTarget;
            _hasPending = false;
        }

        _transition = null;
        if (overlayShown)
        {
            FadeOut();
        }
    }

    // A request back to the scene just loaded (A, then B, then A again while A loads) has nothing left to do.
    private bool HasNextChange(VorlaneSceneEnum loaded)
    {
        if (_hasPending && !_pendingIsReload && _pendingTarget == loaded)
        {
            _hasPending = false;
        }

        return _hasPending;
    }

    private IEnumerator ChangeScene(VorlaneSceneEnum target)
    {
        _sceneTransitionStartTime = Time.UnscaledTime;

        _toUnload.Clear();
        var count = SceneManager.SceneCount;
        for (var i = 0; i < count; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.IsLoaded && !string.Equals(scene.Name, ManagersSceneName, StringComparison.Ordinal) && scene.Name.Length > 0)
            {
                _toUnload.Add(scene);
            }
        }

        for (var i = 0; i < _toUnload.Count; i++)
        {
            yield return SceneManager.UnloadSceneAsync(_toUnload[i]);
        }

        _toUnload.Clear();

        // The engine keeps no asset cache of its own; a full collection is what releasing unused assets means here.
        ClearRequests?.Invoke();
        GC.Collect();

        var name = SceneName(target);
        var load = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        yield return load;
        var loaded = load.Succeeded ? SceneManager.GetSceneByName(name) : null;
        if (loaded is null)
        {
            Log.Error("[VorlaneSceneManager] Scene '" + name + "' could not be loaded.");
        }
        else
        {
            SceneManager.SetActiveScene(loaded);
        }

        LocalizationManager.LocalizeAll(force: true);
    }

    private IEnumerator FadeIn()
    {
        if (LoadingText is not null)
        {
            LoadingText.Content = LocalizationManager.GetTranslation(LoadingTerm);
            LoadingText.IsRightToLeftText = LocalizationManager.IsRight2Left;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.KillTweens();
            CanvasGroup.Alpha = 0f;
            CanvasGroup.TweenFade(1f, FadeDuration).SetEase(Ease.InCirc).SetUpdate(true);
        }

        PlayMascot();
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        yield return new WaitForSecondsRealtime(FadeDuration);
    }

    // Not awaited: the next change may start while the overlay fades, and its fade-in stops this tween.
    private void FadeOut()
    {
        if (CanvasGroup is null)
        {
            HideOverlay();
            return;
        }

        CanvasGroup.KillTweens();
        CanvasGroup.TweenFade(0f, FadeDuration).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(_hideOverlay);
    }

    private void HideOverlay()
    {
        StopMascot();
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
    }

    private void PlayMascot()
    {
        if (VorlyAnimator is null)
        {
            return;
        }

        VorlyAnimator.Enabled = true;
        if (VorlyAnimator.HasState(MascotState))
        {
            VorlyAnimator.Play(MascotState);
        }
    }

    private void StopMascot()
    {
        if (VorlyAnimator is not null)
        {
            VorlyAnimator.Enabled = false;
        }
    }
}
