using System.Numerics;
using API.Models.Metadata;
using Datastores;
using Logic;
using Managers;
using Scenes;
using ScriptableObjects;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus;

/// <summary>
/// A run with the boot screen's language list on a canvas: its own settings and datastore in a temp folder, the
/// localisation's languages, the settings asset with flags for some languages, the row and flag pools, and a record
/// of the languages the selector announced and of the user-language changes it raised.
/// </summary>
internal sealed class LanguageSelectorScope : IDisposable
{
    public const float Frame = 1f / 30f;

    /// <summary>The list's height: room for about three and a half rows, so longer lists scroll.</summary>
    public const float ListHeight = 600f;

    public const float ListWidth = 984f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-language-selector-" + Guid.NewGuid().ToString("N"));
    private readonly SettingsStore _previousSettings = SettingsStore.Current;
    private readonly Action _countLanguageChange;

    /// <summary>A run whose localisation has the given tables (name, code), the first entry current unless named.</summary>
    public LanguageSelectorScope(IReadOnlyList<(string Name, string Code)> localisation, string? current = null)
    {
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(Path.Combine(_folder, SettingsStore.FileName));
        Datastore.RootPath = _folder;
        ServicesHooks.Reset();
        _countLanguageChange = () => UserLanguageChanges++;
        ServicesHooks.UserLanguagesChanged += _countLanguageChange;

        Loop = new EngineLoop();
        var service = new LocalizationService();
        foreach (var (name, code) in localisation)
        {
            service.AddLanguage(new LanguageTable(name, code, new Dictionary<string, string>()));
        }

        service.CurrentLanguage = current ?? localisation[0].Name;
        LocalizationManager.Service = service;

        Settings = new GlobalAppSettings { DefaultFlagSprite = ProceduralShapes.Circle(16) };
        var holder = new GameObject(nameof(GlobalAppSettingsManager));
        holder.SetActive(false);
        holder.AddComponent<GlobalAppSettingsManager>().GlobalAppSettings = Settings;
        holder.SetActive(true);

        PoolLogic.Register<LanguageSelectListItem>(LanguageSelectorTemplates.Row, LanguageSelectorTemplates.PoolCount);
        PoolLogic.Register<LanguageSelectorFlagController>(LanguageSelectorTemplates.Flag, LanguageSelectorTemplates.PoolCount);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = CanvasScaler.PhoneReference;
        canvas.AddComponent<GraphicRaycaster>();
        var area = new GameObject("ListArea", canvas.Transform).Transform;
        area.SizeDelta = new Vector2(ListWidth, ListHeight);

        Selector = LanguageSelectorTemplates.BootLanguageList(area);
        Selector.LanguageChangedEvent.AddListener(Announced.Add);
        Loop.RunFrames(1, Frame);
    }

    public EngineLoop Loop { get; }

    public GlobalAppSettings Settings { get; }

    public LanguageSelectorController Selector { get; }

    /// <summary>The languages the selector announced, in order.</summary>
    public List<MetadataLanguageDto> Announced { get; } = [];

    public int UserLanguageChanges { get; private set; }

    public IReadOnlyList<LanguageSelectListItem> Rows => Selector.LanguageSelectorFlagsOfSelectionItems;

    public static MetadataLanguageDto Language(short id, string tag, string name, string fullName) =>
        new() { Id = id, LanguageTag = tag, Name = name, FriendlyName = name, FullName = fullName };

    public static void StoreMetadata(params MetadataLanguageDto[] languages) =>
        Datastore.Metadata.Set(new MetaDataDto { Languages = [.. languages] });

    /// <summary>Gives the language a flag picture of its own in the settings asset.</summary>
    public Sprite AddFlag(short languageId)
    {
        var sprite = ProceduralShapes.RoundedRect(4 + languageId);
        Settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = languageId, FlagSprite = sprite });
        return sprite;
    }

    /// <summary>The row showing the language with this id.</summary>
    public LanguageSelectListItem Row(short id)
    {
        foreach (var row in Rows)
        {
            if (row.LanguageDto?.Id == id)
            {
                return row;
            }
        }

        throw new InvalidOperationException("No row shows language " + id + ".");
    }

    /// <summary>The ids of the rows in the order they stand in the list.</summary>
    public List<short> RowIdsInListOrder()
    {
        var content = Selector.ScrollRect!.Content!;
        var ids = new List<short>();
        for (var i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).GameObject.GetComponent<LanguageSelectListItem>();
            if (row is not null && row.GameObject.ActiveSelf)
            {
                ids.Add(row.LanguageDto!.Id);
            }
        }

        return ids;
    }

    public static bool BorderShown(LanguageSelectListItem row) => row.FlagController!.BackgroundBorderImage!.Enabled;

    public void Dispose()
    {
        ServicesHooks.UserLanguagesChanged -= _countLanguageChange;
        Loop.Dispose();
        ServicesHooks.Reset();
        Datastore.RootPath = string.Empty;
        SettingsStore.Current = _previousSettings;
        LocalizationManager.Service = new LocalizationService();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
