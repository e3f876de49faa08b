using System.Globalization;
using System.Runtime.InteropServices;
using Scenes;
using Vorlane.Desktop.Diagnostics;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.Desktop;

/// <summary>
/// Reads the options, checks there is a display, prepares storage, localisation and the log, ties the application
/// together (<see cref="AppWiring"/>), runs the game.
/// </summary>
internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitBadOptions = 2;
    public const int ExitNoDisplay = 3;

    public const string FallbackLanguageCode = "en";

    public const string NoDisplayMessage = "Vorlane needs a graphical display: set DISPLAY or run it under xvfb-run.";

    public const string NoSoundCardMessage = "Audio: no sound card or sound server, using the silent driver.";

    private static int Main(string[] args)
    {
        StartupReport.Mark("main");
        StartupHeap.Begin();
        if (!HostOptions.Parse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Vorlane: " + error + " See --help.");
            return ExitBadOptions;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        if (!SceneCatalog.Contains(options.Scene) && !DiagnosticScenes.Handles(options.Scene)
            && !((options.Lesson is not null || options.Scenario is not null || options.Quiz is not null || options.MainMenuSignIn) && options.Scene == LessonLoaderSceneBuilder.Name))
        {
            Console.Error.WriteLine("Vorlane: Unknown scene '" + options.Scene + "' (known: " + string.Join(", ", SceneCatalog.Names) + ", " + string.Join(", ", DiagnosticScenes.Names) + ").");
            return ExitBadOptions;
        }

        if (options.UserEmail is not null && options.Lesson is null
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Diagnostics.LessonLoader.PasswordVariable)))
        {
            Console.Error.WriteLine("Vorlane: Option --user needs the password in the environment variable " + Diagnostics.LessonLoader.PasswordVariable + ".");
            return ExitBadOptions;
        }

        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        Log.AddSink(new ConsoleLogSink());

        // Tens to hundreds of milliseconds of work nothing waits for before the window is open: done on workers meanwhile.
        BootSceneBuilder.PaintPicturesAhead();
        ManagersSceneBuilder.PaintPicturesAhead();
        ScriptableObjects.AudioGroupData.PreloadShipped();
        if (Audio.SoundCardCheck.ChooseSilentDriverWithoutSoundCard())
        {
            Log.Info(NoSoundCardMessage);
        }

        DataFolder.Current = DataFolder.FromArgs(args, HostOptions.DataFolderName);

        // The language tables are the process's first JSON and its first look at the system's culture: tens of
        // milliseconds nothing needs before the window is open, so a worker reads them meanwhile (see LoadLanguages).
        var languages = Task.Run(ReadLanguages);
        AppWiring.Install(LocalizationManager.Service);
        Vorlane.Desktop.Input.DesktopPicturePicker.Install();
        return Run(options, languages);
    }

    private static LanguageFolder ReadLanguages()
    {
        var folder = LocalizationService.ReadFolder(LocalizationService.DefaultFolder);
        _ = CultureInfo.CurrentUICulture.Name;
        return folder;
    }

    /// <summary>Takes the tables read ahead into the localisation service; main thread, before anything is localised.</summary>
    internal static void LoadLanguages(Task<LanguageFolder> languages)
    {
        LocalizationManager.Service.Load(languages.GetAwaiter().GetResult());

        // A system without a language setting (the C locale) gets English, not whichever table sorts first.
        if (CultureInfo.CurrentUICulture.Name.Length == 0 && LocalizationManager.HasLanguage(FallbackLanguageCode))
        {
            LocalizationManager.CurrentLanguageCode = FallbackLanguageCode;
        }
    }

    // X11 and Wayland say where their display is through these; other platforms always have one.
    private static bool HasDisplay() =>
        (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int Run(HostOptions options, Task<LanguageFolder> languages)
    {
        VorlaneGame? game = null;
        try
        {
            game = new VorlaneGame(options, languages);

            // Ctrl+C or a polite kill quits like closing the window: behaviours hear it and the settings are saved.
            var quit = game;
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => QuitOnSignal(ctx, quit));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => QuitOnSignal(ctx, quit));
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (game is null || !game.DeviceReady)
        {
            // SDL or GL could not give us a window (a display that is not there, no GL driver): one line, no dump.
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "?";
            Console.Error.WriteLine("Vorlane could not open its window on display " + display + ": " + FirstLine(e.Message));
            return ExitNoDisplay;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Vorlane stopped");
            Console.Error.WriteLine(e.StackTrace);
            return ExitError;
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static void QuitOnSignal(PosixSignalContext context, VorlaneGame game)
    {
        context.Cancel = true;
        game.RequestQuit();
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
