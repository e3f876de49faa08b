using System.Numerics;
using API.Models.Lessons;
using API.Models.Metadata;
using Datastores;
using Logic;
using Managers;
using Scenes;
using ScriptableObjects;
using UI.Components.Elements;
using UI.Components.Mentors;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.App.Tests.Kit.Text;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Mentor;

/// <summary>
/// A running loop with a phone-sized canvas (raycaster, event system, tap injector), the language metadata of
/// English, German, Arabic and Tamil in a temp datastore, the shipped localisation tables (plus Arabic and Tamil
/// ones) wired as the program wires them (right-to-left terms shaped for display), the settings asset with fonts and mentor colours, the word-tile pool, a sound manager whose catalogue has
/// the speech-bubble sounds, the mentor pool with the program's models, and, on demand, the lesson mentor view. Every class-wide hook is put back on dispose.
/// </summary>
internal sealed class MentorRig : IDisposable
{
    public const float Frame = 1f / 100f;
    public const short English = 1;
    public const short German = 2;
    public const short Tamil = 6;
    public const short Arabic = 20;
    public const string ArabicName = "العربية";
    public const string TamilName = "தமிழ்";
    public const int WordPoolCount = 30;

    public static readonly Color32 TezColor = new(0xC2, 0x41, 0x0C, 0xFF);

    /// <summary>The Arabic table's mentor lines, as written (reading order), as a translator would enter them.</summary>
    public static readonly IReadOnlyDictionary<string, string> ArabicTerms = new Dictionary<string, string>
    {
        ["TezWhatIsWord01"] = "ما هي كلمة {[L1_WORD]} في {[L2_SHORT_NAME]}؟",
        ["TezCorrect01"] = "<b>صحيح!</b> {[L1_WORD]} هي {[L2_WORD]} في {[L2_SHORT_NAME]}.",
        ["LessonCompletedDialogue"] = "أحسنت! لقد أنهيت الدرس كله اليوم، وأنا فخور بك كثيرًا.",
        ["TezCoursesIntro01"] = "مرحبًا {[USER_NAME]}! اختر دورة وسنبدأ معًا، خطوة بخطوة وكلمة بكلمة.",
    };

    private readonly TempDatastore _datastore = new();
    private readonly TextManagerScope _text = new();
    private readonly LocalizationService _previousLocalization = LocalizationManager.Service;
    private readonly Action<bool> _onExpanded;

    public MentorRig(string language = "English", int seed = 11)
    {
        Loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        RandomLogic.Seed(seed);
        AudioSystem.UseOutput(new RecordingAudioOutput());
        Datastore.Metadata.Set(new MetaDataDto
        {
            Languages =
            [
                Language(English, "English", "en-US", false),
                Language(German, "Deutsch", "de-DE", false),
                Language(Tamil, TamilName, "ta-IN", false),
                Language(Arabic, ArabicName, "ar-SA", true),
            ],
        });
        TextManager.LanguageLookup = static id => Datastore.GetLanguageDto(id);

        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.AddLanguage(new LanguageTable(ArabicName, "ar", new Dictionary<string, string>(ArabicTerms), rightToLeft: true));
        localization.AddLanguage(new LanguageTable(TamilName, "ta", new Dictionary<string, string>()));
        AppWiring.Install(localization);
        LocalizationManager.Service = localization;
        LocalizationManager.CurrentLanguage = language;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Settings = new GlobalAppSettings();
        Settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = English, FontFamilyName = FontLibrary.LatinFamilyName });
        Settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = Arabic, FontFamilyName = FontLibrary.ArabicFamilyName });
        Settings.Mentors.Add(new GlobalAppSettings.MentorProperties { Mentor = MentorEnum.Tez, MentorColor = TezColor });
        var holder = new GameObject(nameof(GlobalAppSettingsManager));
        holder.SetActive(false);
        holder.AddComponent<GlobalAppSettingsManager>().GlobalAppSettings = Settings;
        holder.SetActive(true);

        var sounds = new AudioGroupData();
        sounds.AudioGroups.Add(AudioRig.Entry(DialogueController.OpenSoundEvent, AudioManager.AudioMixerGroupEnum.Sfx, false, Vector2.One, Vector2.One, AudioRig.Clip("open", 1f)));
        sounds.AudioGroups.Add(AudioRig.Entry(DialogueController.CloseSoundEvent, AudioManager.AudioMixerGroupEnum.Sfx, false, Vector2.One, Vector2.One, AudioRig.Clip("close", 1f)));
        Sounds = AudioManagerSetup.Create(null, sounds, VorlaneMixer.Create());
        PoolLogic.Register<WordInstance>(ElementTemplates.WordTile, WordPoolCount);

        // Kept across scene changes, as "Managers" is.
        var mentorPool = new GameObject(nameof(MentorManager));
        EngineObject.DontDestroyOnLoad(mentorPool);
        MentorModelTemplates.AssignTo(mentorPool.AddComponent<MentorManager>());

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Canvas = canvas.Transform;
        Taps = new InputInjector(Loop, Frame);

        _onExpanded = Expansions.Add;
        DialogueController.DialogueExpanded += _onExpanded;
        Loop.Tick(Frame);
    }

    public EngineLoop Loop { get; }

    public RectTransform Canvas { get; }

    public InputInjector Taps { get; }

    public GlobalAppSettings Settings { get; }

    public AudioManager Sounds { get; }

    /// <summary>Every value <see cref="DialogueController.DialogueExpanded"/> reported, in order.</summary>
    public List<bool> Expansions { get; } = [];

    /// <summary>What was logged since the rig started.</summary>
    public Vorlane.Engine.Logging.LogCapture Log => _datastore.Log;

    /// <summary>The lesson mentor view along the top of the canvas, with its model (Tez unless told otherwise), after its first frame.</summary>
    public MentorViewController View(MentorEnum mentor = MentorEnum.Tez, bool oldModel = false)
    {
        var view = MentorViewTemplates.MentorView(Canvas, mentor, oldModel, manuallySpawnMentor: false);
        Loop.Tick(Frame);
        view.Init(mentor);
        return view;
    }

    /// <summary>A plain word definition as the parser makes them.</summary>
    public static UI.Models.Elements.WordDefinition Word(string text, WordInstance.WordTypeEnum type = WordInstance.WordTypeEnum.Regular, Action? callback = null) =>
        new(text, English, type, false, callback: callback, fontAlignment: TextHorizontalAlignment.Left);

    /// <summary>Runs frames of <see cref="Frame"/> for the seconds.</summary>
    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    public void Dispose()
    {
        DialogueController.DialogueExpanded -= _onExpanded;
        Loop.Dispose();
        AppWiring.Uninstall();
        LocalizationManager.Service = _previousLocalization;
        _text.Dispose();
        _datastore.Dispose();
    }

    private static MetadataLanguageDto Language(short id, string fullName, string tag, bool rightToLeft) =>
        new() { Id = id, FullName = fullName, Name = fullName, LanguageTag = tag, RightToLeft = rightToLeft };
}
