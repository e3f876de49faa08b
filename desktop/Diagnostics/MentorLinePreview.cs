using System.Collections;
using API.Models.CustomLessons;
using API.Models.Metadata;
using Datastores;
using Localization;
using Logic;
using Logic.TextLogic;
using Managers;
using Models;
using Scenes;
using ScriptableObjects;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Plays a lesson's mentor lines on a mentor view, over and over: "What is apple in German?" word by word (the L1
/// word tappable), a tap on that word expands the bubble with the hint, the back button folds it, then the mentor
/// cheers with "Right! apple is der Apfel in German." (in Arabic the German value stands on its own left-to-right
/// line). At 30 frames a second: the bubble opens around frame 10, the words are in by frame 40, the bubble is
/// expanded from frame 85 to 140, and the second line is in by frame 185.
/// </summary>
internal sealed class MentorLinePreview : Behaviour
{
    private const float FirstLineAt = 0.3f;
    private const float ExpandAfter = 2.5f;
    private const float CollapseAfter = 1.8f;
    private const float SecondLineAfter = 0.6f;
    private const float RestartAfter = 4f;
    private const int WordPoolCount = 40;

    private const short EnglishId = 1;
    private const short GermanId = 2;
    private const short ArabicId = 20;
    private const string ArabicName = "العربية";

    private static readonly Dictionary<string, string> ArabicTerms = new()
    {
        ["TezWhatIsWord01"] = "ما هي كلمة {[L1_WORD]} في {[L2_SHORT_NAME]}؟",
        ["TezCorrect01"] = "<b>صحيح!</b> {[L1_WORD]} هي {[L2_WORD]} في {[L2_SHORT_NAME]}.",
    };

    public MentorViewController? View { get; set; }

    public bool Arabic { get; set; }

    /// <summary>
    /// What the view needs without the "Managers" scene: the settings asset (fonts, mentor colours), the sounds, the
    /// word-tile pool, the mentor models, the language records of the preview languages and, for Arabic, its lines and the language.
    /// </summary>
    public static void PrepareServices(bool arabic)
    {
        if (EngineObject.FindObjectOfType<GlobalAppSettingsManager>() is null)
        {
            var holder = new GameObject(nameof(GlobalAppSettingsManager));
            holder.SetActive(false);
            holder.AddComponent<GlobalAppSettingsManager>().GlobalAppSettings = GlobalAppSettings.LoadDefault();
            holder.SetActive(true);
        }

        if (EngineObject.FindObjectOfType<AudioManager>() is null)
        {
            AudioManagerSetup.Create();
        }

        if (!PoolLogic.Has<WordInstance>())
        {
            PoolLogic.Register<WordInstance>(ElementTemplates.WordTile, WordPoolCount);
        }

        if (EngineObject.FindObjectOfType<MentorManager>() is null)
        {
            MentorModelTemplates.AssignTo(MentorManager.Instance!);
        }

        // Held in memory only: a data folder of a real installation keeps its stored metadata file as it was.
        var languages = Datastore.Metadata.Get().Languages;
        AddLanguage(languages, EnglishId, "English", "en-US", false);
        AddLanguage(languages, GermanId, "Deutsch", "de-DE", false);
        AddLanguage(languages, ArabicId, ArabicName, "ar-SA", true);

        if (arabic)
        {
            LocalizationManager.Service.AddLanguage(new LanguageTable(ArabicName, "ar", ArabicTerms, rightToLeft: true));
            LocalizationManager.CurrentLanguage = ArabicName;
        }
        else
        {
            LocalizationManager.CurrentLanguageCode = "en";
        }
    }

    protected override void Start() => StartRoutine(Play());

    private static void AddLanguage(List<MetadataLanguageDto> languages, short id, string fullName, string tag, bool rightToLeft)
    {
        foreach (var language in languages)
        {
            if (language?.Id == id)
            {
                return;
            }
        }

        languages.Add(new MetadataLanguageDto { Id = id, FullName = fullName, Name = fullName, LanguageTag = tag, RightToLeft = rightToLeft });
    }

    private IEnumerator Play()
    {
        var view = View!;
        var appId = Arabic ? ArabicId : EnglishId;
        var l1Word = Arabic ? "تفاحة" : "apple";
        var shortName = Arabic ? "الألمانية" : "German";
        while (true)
        {
            yield return new WaitForSeconds(FirstLineAt);
            var ask = MentorDialogueLogic.ParseDialogue(
                LocalizedTerms.AsWritten("TezWhatIsWord01"),
                [
                    new MentorDialogueTextParams("L1_WORD", l1Word, appId, static () => { }),
                    new MentorDialogueTextParams("L2_SHORT_NAME", shortName, appId),
                ]);
            view.ShowDialogue(ask, "der Apfel · die Äpfel", hideBubble: true);
            view.CurrentMentor?.Animate(MentorAnimationType.Point);

            yield return new WaitForSeconds(ExpandAfter);
            TapTappableWord(view.MentorDialogueController!);
            yield return new WaitForSeconds(CollapseAfter);
            view.MentorDialogueController!.BackButton?.OnClick.Invoke();

            yield return new WaitForSeconds(SecondLineAfter);
            var praise = MentorDialogueLogic.ParseDialogue(
                LocalizedTerms.AsWritten("TezCorrect01"),
                [
                    new MentorDialogueTextParams("L1_WORD", l1Word, appId),
                    new MentorDialogueTextParams("L2_WORD", "der Apfel", GermanId),
                    new MentorDialogueTextParams("L2_SHORT_NAME", shortName, appId),
                ]);
            view.ShowDialogue(praise, string.Empty, hideBubble: false);
            view.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
            yield return new WaitForSeconds(RestartAfter);
        }
    }

    // As a learner's tap would: the word's own action, then the bubble's reaction.
    private static void TapTappableWord(DialogueController dialogue)
    {
        var tiles = dialogue.Instances;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is WordInstance { WordType: WordInstance.WordTypeEnum.Interactable } word)
            {
                word.ElementInstanceClicked();
                return;
            }
        }
    }
}
