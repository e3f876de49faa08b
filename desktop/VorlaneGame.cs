using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using Scenes;
using Vorlane.Desktop.Audio;
using Vorlane.Engine.Audio;
using Vorlane.Desktop.Diagnostics;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vorlane.Desktop;

/// <summary>
/// The MonoGame host. Initialize creates the engine loop on this (the main) thread, registers the scenes and
/// loads the first; each Update reports input and ticks the loop once; each Draw draws the canvases; Exiting tells
/// behaviours, saves the settings and disposes the loop. In screenshot mode frames tick at the target rate's
/// fixed step (so the picture does not depend on how fast the machine is) and the back buffer of the last frame
/// is saved.
/// </summary>
internal sealed class VorlaneGame : Game
{
    /// <summary>The look's background, also the clear colour behind the canvases.</summary>
    public static readonly XnaColor BackgroundColor = ToXna(Look.Background);

    /// <summary>Logged at start with the reason term why speech is typed.</summary>
    public const string TypedSpeechMessage = "Speech recognition: typed speech, ";

    /// <summary>How long a settling screenshot's screen must stay still: no tween playing, no web request open.</summary>
    public const float StillSeconds = 0.5f;

    /// <summary>How long a settling screenshot waits past its frames for the screen to come to rest.</summary>
    public const float MaxSettleSeconds = 30f;

    private readonly HostOptions _options;
    private readonly Task<LanguageFolder> _languages;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DrawList _drawList = new();
    private readonly DesktopInput _input;
    private readonly Stopwatch _clock = new();
    private readonly FrameRateLog? _frameRate;
    private readonly WindowFrameReport? _frameReport = WindowFrameReport.FromEnvironment();
    private readonly Func<(int Triangles, double Coverage)> _describeFrame;
    private EngineLoop? _loop;
    private DrawListRenderer? _renderer;
    private DesktopAudioOutput? _audio;
    private double _lastTickSeconds;
    private int _appliedFrameRate;
    private int _framesDrawn;
    private int _updates;
    private int _stillFrames;
    private bool _resizing;
    private bool _exited;
    private volatile bool _quitRequested;
    private long _updateTicks;
    private long _drawStart;

    public VorlaneGame(HostOptions options, Task<LanguageFolder> languages)
    {
        _options = options;
        _languages = languages;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !IsScreenshotRun,
        };
        Window.Title = "Vorlane";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;

        // A screenshot run renders as fast as it can; its ticks still advance a fixed 1/30 s each.
        IsFixedTimeStep = !IsScreenshotRun;
        TargetElapsedTime = TimeSpan.FromSeconds(1d / Time.TargetFrameRate);
        Window.ClientSizeChanged += OnClientSizeChanged;
        _input = new DesktopInput(Window);
        _describeFrame = DescribeFrame;
        if (FrameRateLog.IsEnabled)
        {
            _frameRate = new FrameRateLog();
        }

        StartupReport.Mark("window");
    }

    /// <summary>True once the window and its GL device exist; failures before that mean no usable display.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>What the process should exit with once <see cref="Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    private string? _developerScreenshot;

    private bool IsScreenshotRun => _options.ScreenshotPath is not null;

    /// <summary>Asks the game to quit at its next update, the same way closing the window does; any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    protected override void Initialize()
    {
        DeviceReady = true;
        StartupReport.Mark("device");
        Program.LoadLanguages(_languages);
        StartupReport.Mark("languages");
        _loop = new EngineLoop();
        if (_options.Seed is int seed)
        {
            // One seed for every random source, so a run can be repeated exactly.
            Logic.RandomLogic.Seed(seed);
            Vorlane.Engine.Tweening.Tweens.Random = new Random(seed);
        }

        if (_options.Environment is HostEnvironment env)
        {
            // Stored like the developer panel's choice, so the next start without the option keeps it.
            API.Logic.WebApiConfig.SetScriptingEnvironment((Models.ApiEnvironmentEnum)(int)env);
        }

        ApplyFrameRate();
        ApplyScreenSize();

        // The GL drawable keeps the size the window was created with (MonoGame's 800 x 480) until the first buffer
        // swap, so the first frame would only fill the bottom 480 rows. One empty present here brings it to size.
        GraphicsDevice.Clear(BackgroundColor);
        GraphicsDevice.Present();
        _renderer = new DrawListRenderer(GraphicsDevice);

        // The stream pulls the engine's mix when pumped each update; without a device everything runs silent, decided once.
        var mixer = AudioSystem.Engine;
        _audio = new DesktopAudioOutput((buffer, rate) =>
        {
            mixer.Render(buffer, rate);
            return buffer.Length / DesktopAudioOutput.Channels;
        });
        AudioSystem.UseOutput(_audio.IsSilent ? SilentAudioOutput.Instance : new DeviceAudioOutput());
        StartupReport.Mark("audio");

        // Without a sound card there is no capture either; with one, the machine's microphones if it has any.
        if (!_audio.IsSilent && DesktopMicrophone.TryCreate() is { } microphone)
        {
            Vorlane.Engine.Audio.Microphone.UseDevice(microphone);
        }

        SceneCatalog.Tablet = _options.Tablet;
        LessonSceneBuilder.SampleKind = _options.TestKind;
        LessonSceneBuilder.OlderContextTypingTest = _options.OlderContextTypingTest;

        // Quitting to update (a blocking service notice) closes the window like any other quit.
        UI.UIControllers.Boot.BootController.QuitApplication = RequestQuit;
        SceneCatalog.RegisterAll();

        // The developer panel's plus key: the next drawn frame goes to the data folder's "Screenshots" under the
        // panel's name (already a bare, sanitised file name).
        Managers.DebugManager.SaveScreenshot = name =>
            _developerScreenshot = Path.Combine(Vorlane.Engine.Storage.DataFolder.Current.Path, "Screenshots", Path.GetFileName(name));

        // Development features (the lesson screen's samples, the diagnostic scenes) only for a development run or
        // with the stored developer setting.
        if (_options.IsDevelopmentRun)
        {
            Constants.DevelopmentBuild.SetForThisRun(true);
        }

        if (Constants.DevelopmentBuild.IsOn)
        {
            DiagnosticScenes.RegisterAll();
        }
        if (_options.MainMenuSignIn && _options.UserEmail is { } menuEmail)
        {
            LessonLoaderSceneBuilder.RegisterMainMenu(menuEmail, _options.Topic);
            LessonLoader.Failed = LessonFailed;
        }
        else if (_options.Lesson is { } lesson)
        {
            LessonLoaderSceneBuilder.Register(lesson.ExerciseId, lesson.Difficulty, _options.UserEmail);
            LessonLoader.Failed = LessonFailed;
        }
        else if (_options.Quiz is { } quiz)
        {
            LessonLoaderSceneBuilder.RegisterQuiz(quiz, _options.UserEmail);
            LessonLoader.Failed = LessonFailed;
        }
        else if (_options.Scenario is { } scenario)
        {
            LessonLoaderSceneBuilder.RegisterScenario(scenario, _options.UserEmail);
            LessonLoader.Failed = LessonFailed;
            if (_options.ScenarioStage is { } stage)
            {
                ScenarioStageDriver.Install(stage);
            }
        }
        else if (_options.UserEmail is { } email)
        {
            // Signed in through the sign-in screen's own code; the password is read only when it is typed in.
            UI.UIControllers.Auth.AuthController.PendingDeveloperSignIn =
                new UI.UIControllers.Auth.DeveloperSignIn(email, static () => Environment.GetEnvironmentVariable(LessonLoader.PasswordVariable));
            if (_options.PageAfterSignIn is { } page)
            {
                MenuPageSceneBuilder.ShowInPlaceOfMainMenu(page);
            }
        }

        InstallTypedSpeech();

        // A lesson or quiz scene opened on its own has no signed-in learner for the main menu: leaving it ends the run.
        // (A lesson, quiz or scenario fetched for a learner goes back to the main menu as from its card.)
        if (_options.Scene == Managers.VorlaneSceneManager.SceneName(Managers.VorlaneSceneManager.VorlaneSceneEnum.Lesson)
            || _options.Scene == Managers.VorlaneSceneManager.SceneName(Managers.VorlaneSceneManager.VorlaneSceneEnum.Quiz))
        {
            SceneCatalog.LeaveMainMenuThrough(RequestQuit);
        }

        StartupReport.Mark("scenes-registered");
        _loop.Scenes.LoadSceneImmediate(_options.Scene, LoadSceneMode.Single);
        StartupReport.Mark("scene-loaded");

        // Scale the canvases and lay the first screen out before anything is drawn, so the first frame is right.
        Canvas.ForceUpdateCanvases();
        base.Initialize();
        _clock.Start();
        _lastTickSeconds = _clock.Elapsed.TotalSeconds;
        StartupReport.Mark("initialized");
    }

    // No client of the cloud speech service is built in: speech is typed into a bar, which says why.
    private static void InstallTypedSpeech()
    {
        var keySet = Managers.MicrosoftSpeechRecognizerManager.SubscriptionKey.Length > 0;
        var microphone = Vorlane.Engine.Audio.Microphone.Devices.Count > 0;
        var backend = new Speech.TypedSpeechBackend(Speech.TypedSpeechBackend.ReasonFor(keySet, microphone));
        Managers.MicrosoftSpeechRecognizerManager.Backend = backend;
        Speech.TypedSpeechBarController.Create(backend);
        Log.Info(TypedSpeechMessage + backend.ReasonTerm);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_loop is null)
        {
            return;
        }

        if (_quitRequested)
        {
            Exit();
            return;
        }

        var start = Stopwatch.GetTimestamp();
        if (_updates == 0)
        {
            PresentFirstScene();
        }

        var now = _clock.Elapsed.TotalSeconds;
        var delta = IsScreenshotRun ? 1f / Time.TargetFrameRate : (float)(now - _lastTickSeconds);
        _lastTickSeconds = now;
        var firstUpdate = _updates++ == 0;
        if (firstUpdate)
        {
            StartupReport.Mark("first-update");
        }

        _audio?.Pump();
        _input.Poll(InputState.Current, Screen.Height, IsActive);
        _loop.Tick(delta);
        ApplyFrameRate();
        base.Update(gameTime);
        _updateTicks += Stopwatch.GetTimestamp() - start;
        if (firstUpdate)
        {
            StartupHeap.End();
            StartupReport.Mark("first-update-done");
        }
    }

    protected override bool BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_loop is null || _renderer is null)
        {
            return;
        }

        GraphicsDevice.Clear(BackgroundColor);
        UIRenderer.Current.Build(_drawList);
        _renderer.Draw(_drawList);
        base.Draw(gameTime);
        _framesDrawn++;
        if (_developerScreenshot is { } named)
        {
            _developerScreenshot = null;
            Directory.CreateDirectory(Path.GetDirectoryName(named)!);
            SaveScreenshot(named);
        }

        if (IsScreenshotRun && _framesDrawn >= _options.ScreenshotFrames && ScreenshotIsDue())
        {
            SaveScreenshot(_options.ScreenshotPath!);
            Exit();
        }
    }

    // The first scene is built and laid out when the loop starts: it is shown before the first tick, which loads the
    // "Managers" scene and wakes everything (hundreds of milliseconds). That tick then runs as it would have, its
    // step taken from this frame's end; it is the first frame a screenshot counts.
    private void PresentFirstScene()
    {
        StartupReport.Mark("draw");
        GraphicsDevice.Clear(BackgroundColor);
        UIRenderer.Current.Build(_drawList);
        StartupReport.Mark("draw-list-built");
        _renderer!.Draw(_drawList);
        GraphicsDevice.Present();
        if (StartupReport.FramePresented())
        {
            RequestQuit();
        }

        _lastTickSeconds = _clock.Elapsed.TotalSeconds;
    }

    // A plain screenshot is due after its frames; a settling one once the screen has been still for StillSeconds
    // (web requests run in real time, so a fixed count of fast frames can end before an answer arrives), or, failing
    // that, after MaxSettleSeconds more, which is an error: the picture is saved to show what kept moving.
    private bool ScreenshotIsDue()
    {
        if (!_options.Settle)
        {
            return true;
        }

        var rate = Math.Max(1, Time.TargetFrameRate);
        _stillFrames = Tweens.PlayingCount == 0 && WebRequest.OpenCount == 0 ? _stillFrames + 1 : 0;
        if (_stillFrames >= (int)MathF.Ceiling(StillSeconds * rate))
        {
            return true;
        }

        if (_framesDrawn < _options.ScreenshotFrames + (int)(MaxSettleSeconds * rate))
        {
            return false;
        }

        Console.Error.WriteLine("Vorlane: the screen did not come to rest within " + MaxSettleSeconds + " s after frame " + _options.ScreenshotFrames + ".");
        ExitCode = Program.ExitError;
        return true;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (StartupReport.FramePresented())
        {
            RequestQuit();
        }

        var drawTicks = Stopwatch.GetTimestamp() - _drawStart;
        _frameRate?.AddFrame(_updateTicks, drawTicks);
        if (_frameReport is not null && _frameReport.FramePresented(_updateTicks + drawTicks, _renderer?.DrawCalls ?? 0, _drawList.Batches.Count, _describeFrame))
        {
            RequestQuit();
        }

        _updateTicks = 0;
    }

    private (int Triangles, double Coverage) DescribeFrame()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return (_drawList.IndexCount / 3, DrawListRenderer.Coverage(_drawList, pp.BackBufferWidth, pp.BackBufferHeight));
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _loop?.NotifyFocus(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _loop?.NotifyFocus(false);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_exited)
        {
            _exited = true;
            Shutdown();
        }

        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (!_exited)
            {
                _exited = true;
                Shutdown();
            }

            _input.Dispose();
            _renderer?.Dispose();
            _renderer = null;
        }

        base.Dispose(disposing);
    }

    // Quit notifications first, so behaviours can still store what they hold; then the settings, then the objects.
    private void Shutdown()
    {
        var loop = _loop;
        if (loop is not null)
        {
            loop.NotifyQuit();
        }

        try
        {
            SettingsStore.Current.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings could not be saved at exit: " + e.GetType().Name);
        }

        _audio?.Dispose();
        _audio = null;
        if (loop is not null)
        {
            _loop = null;
            loop.Dispose();
        }
    }

    // No lesson to play: one line on the error stream, then quit like a failed run.
    private void LessonFailed(string message)
    {
        Console.Error.WriteLine("Vorlane: " + message);
        ExitCode = Program.ExitError;
        RequestQuit();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            ScreenshotWriter.Save(GraphicsDevice, path);
            TextLayoutReport.Write(path + ".texts.tsv", GraphicsDevice.PresentationParameters.BackBufferHeight);
            Console.WriteLine("screenshot: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Vorlane could not save the screenshot " + path + ": " + e.Message);
            ExitCode = 1;
        }
    }

    private void ApplyFrameRate()
    {
        var rate = Math.Max(1, Time.TargetFrameRate);
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            TargetElapsedTime = TimeSpan.FromSeconds(1d / rate);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return; // minimised
        }

        _resizing = true;
        try
        {
            if (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }

            ApplyScreenSize();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void ApplyScreenSize()
    {
        if (_loop is null)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    // Through the engine's byte colour, which rounds each channel, so the clear colour is the look's to the byte.
    private static XnaColor ToXna(Color32 c) => new(c.R, c.G, c.B, c.A);
}
