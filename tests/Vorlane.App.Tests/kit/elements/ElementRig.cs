using System.Numerics;
using API.Models.Metadata;
using Logic;
using Managers;
using Scenes;
using ScriptableObjects;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.App.Tests.Kit.Text;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Elements;

/// <summary>
/// A running loop with a screen-sized canvas (raycaster, event system), a wide grid to lay tiles out in, the global
/// settings with a font per test language, and language records for text fixing (English, German, Arabic, Nepali).
/// Every class-wide hook the tiles use is put back on dispose.
/// </summary>
internal sealed class ElementRig : IDisposable
{
    public const float Frame = 1f / 30f;
    public const short English = 1;
    public const short German = 6;
    public const short Arabic = 20;
    public const short Nepali = 41;

    private readonly TextManagerScope _text = new();
    private readonly Func<string, bool> _launcher = SystemUrlOpener.Launcher;
    private readonly Func<bool> _isAndroid = DeepLinkInstance.IsAndroid;

    public ElementRig(float gridWidth = 900f, float gridHeight = 600f, bool withAudio = false)
    {
        // With audio the loop is the audio rig's, which records what plays and holds the audio manager.
        Audio = withAudio ? new Vorlane.App.Tests.Kit.Audio.AudioRig(data: AudioGroupData.LoadShipped()) : null;
        Loop = Audio?.Loop ?? new EngineLoop();
        TextManager.LanguageLookup = static id => id switch
        {
            English => Language(English, "en-GB", false),
            German => Language(German, "de-DE", false),
            Arabic => Language(Arabic, "ar-SA", true),
            Nepali => Language(Nepali, "ne-NP", false),
            _ => null,
        };
        SystemUrlOpener.Launcher = url =>
        {
            Launched.Add(url);
            return true;
        };

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Settings = new GlobalAppSettings();
        Settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = English, FontFamilyName = FontLibrary.LatinFamilyName });
        Settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = Arabic, FontFamilyName = FontLibrary.ArabicFamilyName });
        var holder = new GameObject("GlobalAppSettingsManager");
        holder.SetActive(false);
        holder.AddComponent<GlobalAppSettingsManager>().GlobalAppSettings = Settings;
        holder.SetActive(true);

        var canvas = new GameObject("Canvas");
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var grid = new GameObject("Grid", canvas.Transform);
        grid.Transform.SizeDelta = new Vector2(gridWidth, gridHeight);
        Grid = grid.AddComponent<DynamicLayoutGrid>();
    }

    public EngineLoop Loop { get; }

    /// <summary>The audio rig when the rig was made with audio.</summary>
    public Vorlane.App.Tests.Kit.Audio.AudioRig? Audio { get; }

    public Canvas Canvas { get; }

    public DynamicLayoutGrid Grid { get; }

    public GlobalAppSettings Settings { get; }

    /// <summary>The addresses handed to the browser.</summary>
    public List<string> Launched { get; } = [];

    /// <summary>A word tile built from the template under the grid and initialised (not yet in the grid's list).</summary>
    public WordInstance Word(string text, WordInstance.WordTypeEnum type = WordInstance.WordTypeEnum.Regular, short languageId = English, bool isRtl = false, Action? callback = null, string? color = null, ElementDefinition.ElementTypeEnum elementType = ElementDefinition.ElementTypeEnum.Text)
    {
        var word = ElementTemplates.WordTile(Grid.Rect);
        word.Init(new WordDefinition(text, languageId, type, isRtl, color, callback, elementType: elementType));
        return word;
    }

    /// <summary>Words for each text, added to the grid in order and placed at once.</summary>
    public List<WordInstance> Sentence(params string[] texts)
    {
        var words = new List<WordInstance>();
        var objects = new List<DynamicLayoutGridObject>();
        foreach (var text in texts)
        {
            var word = Word(text);
            words.Add(word);
            objects.Add(word.DynamicLayoutGridObject!);
        }

        Grid.AddObjects(objects, moveInstant: true, setLayoutGridForObject: true, redraw: true);
        return words;
    }

    public void Dispose()
    {
        SystemUrlOpener.Launcher = _launcher;
        DeepLinkInstance.IsAndroid = _isAndroid;
        AudioButtonInstance.ClipFetcher = null;
        ElementTextAnimation.Source = null;
        _text.Dispose();
        if (Audio is not null)
        {
            Audio.Dispose();
        }
        else
        {
            Loop.Dispose();
        }
    }

    private static MetadataLanguageDto Language(short id, string tag, bool rightToLeft) =>
        new() { Id = id, LanguageTag = tag, RightToLeft = rightToLeft };
}
