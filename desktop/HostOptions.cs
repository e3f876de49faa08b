/*
 * Turns the command-line arguments into an immutable record of settings, or into one line saying
 * what is wrong. Parse first walks the arguments, replacing the record with a changed copy for
 * each option and checking that option's value alone. Only after the walk does it check how
 * options combine, so their order on the command line does not matter. The combination checks run
 * in a deliberate order, because the last steps overwrite Scene: a sign-in, lesson, quiz or
 * scenario is routed to a scene that was not typed. Callers should therefore read Scene together
 * with MainMenuSignIn and PageAfterSignIn, which keep what the user was heading for.
 */
using System.Globalization;

namespace Vorlane.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> turns arguments into options or one error line.</summary>
internal sealed record HostOptions
{
    /// <summary>
    /// Also the value IsDevelopmentRun compares Scene with, so typing --scene Boot does not by
    /// itself make a development run, although Parse still counts the scene as given.
    /// </summary>
    public const string DefaultScene = "Boot";

    /// <summary>The name of the program's folder under the platform's per-user data location (unless --data-dir).</summary>
    public const string DataFolderName = "Vorlane";
    /// <summary>
    /// The usage text repeats this number as plain text, so the two must be changed together.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>
    /// The phone and tablet sizes are only fallbacks: WindowWidth and WindowHeight use them when no
    /// --size was given.
    /// </summary>
    public const int PhoneWindowWidth = 540;
    public const int PhoneWindowHeight = 960;

    // The tablet reference (1536 × 2048) shown at half size, so it fits an ordinary monitor.
    public const int TabletWindowWidth = 768;
    public const int TabletWindowHeight = 1024;

    /// <summary>The host-only scene that signs in, fetches the --lesson lesson (or the --quiz quiz) and opens it.</summary>
    public const string LessonLoaderSceneName = "LessonLoader";

    /// <summary>The scene --user alone starts in: the sign-in scene, which then signs in by itself.</summary>
    public const string AuthSceneName = "Auth";

    /// <summary>
    /// The host-only scenes that show one menu page for the signed-in learner; with --user they are reached through
    /// the sign-in scene, in place of the main menu.
    /// </summary>
    public static readonly string[] SignedInPageScenes = ["ReviewTab", "LearnedWords"];

    /// <summary>The main menu's scene, which <c>--user</c> can sign in for.</summary>
    public const string MainMenuSceneName = "MainMenu";

    /// <summary>
    /// Both limits are inclusive and apply to width and height separately: 64x8192 is accepted,
    /// 63x800 is refused.
    /// </summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 8192;

    /// <summary>The --test-kind value of the older typing test with suggested words, which has no kind of its own.</summary>
    public const string OlderContextTypingTestName = "WritingContextWithSuggestions";

    /// <summary>
    /// A constant with nothing filled in from the code: option names, defaults, scene names and
    /// window sizes are written out by hand, so a change to the constants or to Parse needs the
    /// same change here.
    /// </summary>
    public const string Usage =
        """
        Usage: Vorlane.Desktop [options]
          --env Localhost|Dev|Staging|Prod   back end to use (default Localhost)
          --data-dir DIR                     folder for settings and stored data
          --scene NAME                       scene to start in (default Boot)
          --screenshot FILE                  render some frames, save the window as PNG, quit
          --frames N                         frames to render before the screenshot (default 30)
          --settle                           with --screenshot: after those frames, wait until the screen is still
                                             (no tween, no web request for half a second; at most 30 s more)
          --seed N                           seed for the program's random choices
          --test-kind KIND                   Lesson scene without a lesson: sample only this test kind
                                             (WritingContextWithSuggestions: the older typing test, as kind 5)
          --lesson ID[:DIFFICULTY]           sign in, fetch the server's lesson ID (difficulty 0 unless given), play it
          --quiz ID                          sign in, fetch the server's quiz ID (a GUID) and play it
          --scenario ID                      sign in, fetch the server's scenario ID (a GUID) and play it
          --scenario-stage TYPE              with --scenario: play on until a stage of TYPE (Brief, Watch, Listen,
                                             Clickable, Speak, Debrief, or a test node type such as TestRule)
                                             shows, then stop time there
          --topic ID[:LEVEL]                 with --scene MainMenu --user: open the main menu on that topic expanded
          --user EMAIL                       sign in as EMAIL, the password taken from the environment variable
                                             VORLANE_PASSWORD: alone, through the sign-in screen at start, going on
                                             as after a sign-in; with --lesson, --quiz or --scenario, when no
                                             session is stored; with --scene MainMenu (and --topic) or ReviewTab or
                                             LearnedWords, that page after the sign-in
          --tablet                           tablet layout (1536 x 2048 shown in a 768 x 1024 window)
          --size WxH                         window size in pixels
          --help                             show this text
        Exit codes: 0 done, 1 stopped on an error, 2 bad options, 3 no graphical display.
        """;

    /// <summary>The back end chosen on the command line; none keeps the stored choice.</summary>
    public HostEnvironment? Environment { get; init; }

    /// <summary>
    /// Null unless --data-dir was given. The text is kept as typed; Parse does not look at the
    /// disk.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// After Parse this is the scene to start in, which may differ from the one typed: LessonLoader
    /// or Auth can replace it. The name is not checked against the registered scenes here, and the
    /// comparisons in Parse are case-sensitive, so "mainmenu" does not count as MainMenu.
    /// </summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>The page scene (<see cref="SignedInPageScenes"/>) that a --user sign-in goes on to, or none.</summary>
    public string? PageAfterSignIn { get; init; }

    /// <summary>
    /// Null means no screenshot was asked for; Parse then refuses --frames and --settle, unless
    /// help is shown.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// At least 1 when it comes from --frames.
    /// </summary>
    public int ScreenshotFrames { get; init; } = DefaultScreenshotFrames;

    /// <summary>Whether the screenshot waits, past its frames, for the screen to come to rest.</summary>
    public bool Settle { get; init; }

    /// <summary>
    /// Null when no seed was given, which keeps 0 and negative numbers usable as real seeds.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Stays true even when --size replaces the tablet's window dimensions.
    /// </summary>
    public bool Tablet { get; init; }

    /// <summary>The test kind (a <c>TestTypes</c> name) whose sample page alone the lesson scene places.</summary>
    public API.Models.Lessons.TestTypes? TestKind { get; init; }

    /// <summary>With <see cref="TestKind"/> 5: the older typing test with suggested words serves it (see <see cref="OlderContextTypingTestName"/>).</summary>
    public bool OlderContextTypingTest { get; init; }

    /// <summary>The server lesson --lesson asked for: its exercise id and difficulty id.</summary>
    public (long ExerciseId, short Difficulty)? Lesson { get; init; }

    /// <summary>The server scenario --scenario asked for.</summary>
    public Guid? Scenario { get; init; }

    /// <summary>The stage type --scenario-stage plays on to.</summary>
    public API.Models.CustomLessons.ScenarioNodeType? ScenarioStage { get; init; }

    /// <summary>The server quiz --quiz asked for.</summary>
    public Guid? Quiz { get; init; }

    /// <summary>The e-mail address to sign in with when no session is stored (the password comes from the environment).</summary>
    public string? UserEmail { get; init; }

    /// <summary>With <c>--scene MainMenu --user EMAIL</c>: sign in first, then open the main menu.</summary>
    public bool MainMenuSignIn { get; init; }

    /// <summary>With <c>--scene MainMenu --user EMAIL</c>: the topic (and level) the main menu opens expanded.</summary>
    public (long TopicId, short Level)? Topic { get; init; }

    /// <summary>Window size asked for with --size, or null for the phone or tablet default.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// Parsing goes on after --help, so a bad option beside it still makes Parse fail. It waives
    /// only the rule that --frames and --settle need --screenshot.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Whether a developer option chose what this run shows (a scene other than the first screen, a test kind, a
    /// server lesson): such a run is a development run.
    /// </summary>
    public bool IsDevelopmentRun => Scene != DefaultScene || TestKind is not null || Lesson is not null || Scenario is not null || Quiz is not null;

    /// <summary>
    /// An explicit size wins over the tablet switch: --tablet --size 600x800 gives 600, --tablet
    /// alone 768, and neither 540.
    /// </summary>
    public int WindowWidth => Size?.Width ?? (Tablet ? TabletWindowWidth : PhoneWindowWidth);

    public int WindowHeight => Size?.Height ?? (Tablet ? TabletWindowHeight : PhoneWindowHeight);

    /// <summary>Reads the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static bool Parse(string[] args, out HostOptions options, out string error)
    {
        // Both out values are set first so that every early return is legal. After a failure,
        // options holds whatever was read before the error, so it should be used only when the
        // result is true.
        options = new HostOptions();
        error = string.Empty;
        // These flags record what was typed, which the options cannot show: --frames 30 and
        // --scene Boot leave the same values as leaving the options out, yet the combination
        // checks must tell them apart.
        var framesGiven = false;
        var sceneGiven = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign: "--size=600x800" has it at index 6 and becomes
            // "--size" and "600x800", and later equals signs stay in the value. An index over 2
            // demands a name after the dashes, so "--=x" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Options without a value are finished here. Each continue moves on to the next
            // argument of the loop; without it the option would reach the IsValueOption test and
            // be refused as unknown.
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--tablet":
                    if (inlineValue is not null)
                    {
                        error = "Option --tablet takes no value.";
                        return false;
                    }

                    options = options with { Tablet = true };
                    continue;
                case "--settle":
                    if (inlineValue is not null)
                    {
                        error = "Option --settle takes no value.";
                        return false;
                    }

                    options = options with { Settle = true };
                    continue;
            }

            // Tested before any value is read, so a misspelt option is reported as unknown and not
            // as lacking a value.
            if (!IsValueOption(arg))
            {
                error = arg.StartsWith('-') ? "Unknown option '" + arg + "'." : "Unexpected argument '" + arg + "'.";
                return false;
            }

            string value;
            // A value written after the equals sign comes first, and it is the only form that can
            // begin with two dashes. Otherwise the next argument serves, unless it starts with
            // "--" and so looks like another option; a single dash is let through so that "--seed
            // -5" works.
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing the loop index consumes the value, so it is not read again as an
                // argument of its own.
                value = args[++i];
            }
            else
            {
                error = "Option " + arg + " needs a value.";
                return false;
            }

            // Catches "--env=" and blank text. The cases below rely on it: they read value[0],
            // which would throw on an empty string.
            if (value.Trim().Length == 0)
            {
                error = "Option " + arg + " needs a value.";
                return false;
            }

            // A repeated option simply overwrites the property it set before, so the last value
            // given counts.
            switch (arg)
            {
                case "--env":
                    // Enum.TryParse also accepts numbers, so "2" would quietly mean Staging. The
                    // digit test refuses that, and IsDefined refuses a number without a name, such
                    // as -1.
                    if (!Enum.TryParse<HostEnvironment>(value, ignoreCase: true, out var env) || !Enum.IsDefined(env) || char.IsDigit(value[0]))
                    {
                        error = "Option --env must be Localhost, Dev, Staging or Prod, not '" + value + "'.";
                        return false;
                    }

                    options = options with { Environment = env };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    sceneGiven = true;
                    options = options with { Scene = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int; 0 parses and is stopped by the second
                    // test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "Option --frames must be a whole number of at least 1, not '" + value + "'.";
                        return false;
                    }

                    framesGiven = true;
                    options = options with { ScreenshotFrames = frames };
                    break;
                case "--seed":
                    // Unlike the other numbers, a seed may carry a sign.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "Option --seed must be a whole number, not '" + value + "'.";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                // Has to stand before the general case: the name is matched by itself and stands
                // for two settings, the kind WritingContextLimited plus the flag that selects the
                // older test. Other values fail the guard and fall to the next case.
                case "--test-kind" when string.Equals(value, OlderContextTypingTestName, StringComparison.OrdinalIgnoreCase):
                    options = options with { TestKind = API.Models.Lessons.TestTypes.WritingContextLimited, OlderContextTypingTest = true };
                    break;
                case "--test-kind":
                    if (!Enum.TryParse<API.Models.Lessons.TestTypes>(value, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(value[0]))
                    {
                        error = "Option --test-kind must name a test kind such as ReadingIsolationMultichoice, not '" + value + "'.";
                        return false;
                    }

                    options = options with { TestKind = kind };
                    break;
                case "--lesson":
                    if (!TryParseLesson(value, out var lesson))
                    {
                        error = "Option --lesson must be EXERCISEID or EXERCISEID:DIFFICULTY (whole numbers), not '" + value + "'.";
                        return false;
                    }

                    options = options with { Lesson = lesson };
                    break;
                case "--scenario":
                    // Format "D" is the hyphenated form without braces, as in the message's
                    // example.
                    if (!Guid.TryParseExact(value, "D", out var scenario))
                    {
                        error = "Option --scenario must be a scenario id (a GUID such as 3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c), not '" + value + "'.";
                        return false;
                    }

                    options = options with { Scenario = scenario };
                    break;
                case "--scenario-stage":
                    // Not every node type can be a stop, so the accepted ones are listed. Test
                    // nodes are accepted as a range of enum values: a member added between
                    // TestComprehension and TestAssociationPuzzle is accepted at once, while one
                    // numbered outside it must be added here.
                    if (!Enum.TryParse<API.Models.CustomLessons.ScenarioNodeType>(value, ignoreCase: true, out var stageType) || char.IsDigit(value[0])
                        || stageType is not (API.Models.CustomLessons.ScenarioNodeType.Brief or API.Models.CustomLessons.ScenarioNodeType.Watch
                            or API.Models.CustomLessons.ScenarioNodeType.Listen or API.Models.CustomLessons.ScenarioNodeType.Clickable or API.Models.CustomLessons.ScenarioNodeType.Speak
                            or API.Models.CustomLessons.ScenarioNodeType.Debrief
                            or (>= API.Models.CustomLessons.ScenarioNodeType.TestComprehension and <= API.Models.CustomLessons.ScenarioNodeType.TestAssociationPuzzle)))
                    {
                        error = "Option --scenario-stage must be Brief, Watch, Listen, Clickable, Speak, Debrief or a test node type (TestComprehension to TestAssociationPuzzle), not '" + value + "'.";
                        return false;
                    }

                    options = options with { ScenarioStage = stageType };
                    break;
                case "--quiz":
                    if (!Guid.TryParseExact(value.Trim(), "D", out var quiz))
                    {
                        error = "Option --quiz must be a quiz id such as 7f1c2a9e-3b4d-4e5f-8a6b-1c2d3e4f5a60, not '" + value + "'.";
                        return false;
                    }

                    options = options with { Quiz = quiz };
                    break;
                case "--topic":
                    // A topic has the same shape as a lesson, so the same parser serves: "104"
                    // gives level 0 and "104:1" gives level 1.
                    if (!TryParseLesson(value, out var topic))
                    {
                        error = "Option --topic needs a topic id, optionally with :LEVEL (such as 104 or 104:1), not '" + value + "'.";
                        return false;
                    }

                    options = options with { Topic = topic };
                    break;
                case "--user":
                    // Only the presence of an @ is checked.
                    if (!value.Contains('@', StringComparison.Ordinal))
                    {
                        error = "Option --user must be an e-mail address, not '" + value + "'.";
                        return false;
                    }

                    options = options with { UserEmail = value.Trim() };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        error = "Option --size must be WIDTHxHEIGHT between " + MinWindowSide + " and " + MaxWindowSide + " pixels, not '" + value + "'.";
                        return false;
                    }

                    options = options with { Size = size };
                    break;
            }
        }

        // From here on the whole command line is known, so --frames 5 may come before or after
        // --screenshot.
        if (framesGiven && options.ScreenshotPath is null && !options.ShowHelp)
        {
            error = "Option --frames only goes with --screenshot FILE.";
            return false;
        }

        if (options.Settle && options.ScreenshotPath is null && !options.ShowHelp)
        {
            error = "Option --settle only goes with --screenshot FILE.";
            return false;
        }

        // Refused because the lesson would replace the typed scene with LessonLoader at the end of
        // this method.
        if (options.Lesson is not null && sceneGiven)
        {
            error = "Option --lesson chooses its own scene; leave out --scene.";
            return false;
        }

        // Must run before the next block, which replaces the scene name MainMenu that this test
        // looks for.
        if (options.Topic is not null && (options.UserEmail is null || !string.Equals(options.Scene, MainMenuSceneName, StringComparison.Ordinal)))
        {
            error = "Option --topic only goes with --scene MainMenu --user EMAIL.";
            return false;
        }

        // LessonLoader takes the place of the main menu, and MainMenuSignIn remembers where to go
        // on to. The return is needed: the later --user block would find a given scene that is not
        // in SignedInPageScenes and refuse the run.
        if (options.UserEmail is not null && options.Lesson is null && options.Quiz is null && options.Scenario is null
            && string.Equals(options.Scene, MainMenuSceneName, StringComparison.Ordinal))
        {
            options = options with { MainMenuSignIn = true, Scene = LessonLoaderSceneName };
            return true;
        }

        // With the next check and the one for --lesson above, this leaves at most one of lesson,
        // quiz and scenario set, and none of them together with --scene.
        if (options.Quiz is not null && (sceneGiven || options.Lesson is not null || options.Scenario is not null))
        {
            error = "Option --quiz chooses its own scene; leave out --scene, --lesson and --scenario.";
            return false;
        }

        if (options.Scenario is not null && (sceneGiven || options.Lesson is not null))
        {
            error = "Option --scenario chooses its own scene; leave out --scene and --lesson.";
            return false;
        }

        if (options.ScenarioStage is not null && options.Scenario is null)
        {
            error = "Option --scenario-stage only goes with --scenario ID.";
            return false;
        }

        // Reached with --user alone or with a scene other than MainMenu. Without --scene the run
        // starts in Auth with no page to follow; with --scene ReviewTab it starts in Auth and
        // ReviewTab becomes PageAfterSignIn; a scene not in the list is an error.
        if (options.UserEmail is not null && options.Lesson is null && options.Scenario is null && options.Quiz is null)
        {
            if (sceneGiven && Array.IndexOf(SignedInPageScenes, options.Scene) < 0)
            {
                error = "Option --user without --lesson, --quiz or --scenario opens the sign-in scene; leave out --scene (or give one of " + string.Join(", ", SignedInPageScenes) + ").";
                return false;
            }

            // Both values are worked out from the old record before the copy is assigned, so
            // PageAfterSignIn receives the typed scene and not Auth.
            options = options with { PageAfterSignIn = sceneGiven ? options.Scene : null, Scene = AuthSceneName };
        }

        // One scene serves all three kinds; which of the properties is set tells them apart.
        // UserEmail is kept beside it for signing in.
        if (options.Lesson is not null || options.Scenario is not null || options.Quiz is not null)
        {
            options = options with { Scene = LessonLoaderSceneName };
        }

        return true;
    }

    /// <summary>
    /// Names are case-sensitive. Each name listed here needs a case in the second switch of Parse,
    /// or its value would be read and dropped without an error.
    /// </summary>
    private static bool IsValueOption(string arg) => arg is "--scenario" or "--scenario-stage" or "--env" or "--data-dir" or "--scene" or "--screenshot" or "--frames" or "--seed" or "--size" or "--test-kind" or "--lesson" or "--quiz" or "--user" or "--topic";

    /// <summary>
    /// Reads ID or ID:NUMBER, for --lesson and --topic alike. "104:1" has its colon at index 3 and
    /// gives (104, 1).
    /// </summary>
    private static bool TryParseLesson(string value, out (long ExerciseId, short Difficulty) lesson)
    {
        lesson = default;
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        var idText = colon < 0 ? value.AsSpan() : value.AsSpan(0, colon);
        short difficulty = 0;
        // The id must be above 0. The second number is parsed only if there is a colon, and
        // otherwise stays 0. "104:" and ":1" fail on their empty half, "1:2:3" because "2:3" is no
        // number, and "5:40000" because it overflows a short.
        if (!long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0
            || (colon >= 0 && !short.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out difficulty)))
        {
            return false;
        }

        lesson = (id, difficulty);
        return true;
    }

    /// <summary>
    /// Splits at the first x of either case: "600x800" has it at index 3 and gives 600 and 800.
    /// </summary>
    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        var x = value.IndexOfAny(['x', 'X']);
        // An index of 0 or below covers both a missing x (-1) and a missing width. "600x" and
        // "600x800x2" fail when the rest is parsed as a height.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return false;
        }

        // Checked apart from the syntax, but both failures give the same message, which quotes
        // these limits.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            return false;
        }

        size = (w, h);
        return true;
    }
}
