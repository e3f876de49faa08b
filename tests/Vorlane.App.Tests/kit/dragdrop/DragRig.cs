using System.Numerics;
using API.Models.Metadata;
using Logic;
using Managers;
using Scenes;
using UI.Components.DragDrop;
using Vorlane.App.Tests.Kit.Text;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

/// <summary>
/// A run for drag-and-drop tests: the widget scene (loop, event system, a 1080 × 1920 canvas at scale 1, input,
/// haptics), the sound events of these widgets recorded, language records for script fixing (1 English, 20
/// Arabic) and a small pool of distractor words. Areas and tiles are placed by their centres in screen points.
/// </summary>
internal sealed class DragRig : IDisposable
{
    public const float Frame = WidgetScene.Frame;
    public const short English = 1;
    public const short Arabic = 20;

    private readonly TextManagerScope _text = new();

    public DragRig(bool withWordPool = true)
    {
        Scene = new WidgetScene();
        Scene.RecordSounds(ObjectDropArea.HoverSoundEvent, DistractorWord.TapSoundEvent, DistractorWord.WrongSoundEvent);
        TextManager.LanguageLookup = static id => id switch
        {
            English => new MetadataLanguageDto { Id = English, LanguageTag = "en-GB" },
            Arabic => new MetadataLanguageDto { Id = Arabic, LanguageTag = "ar-SA", RightToLeft = true },
            _ => null,
        };

        if (withWordPool)
        {
            PoolLogic.Register<DistractorWord>(DistractorTemplates.DistractorWordTile, 4);
        }
    }

    public WidgetScene Scene { get; }

    public EngineLoop Loop => Scene.Loop;

    public RectTransform Root => Scene.Root;

    public InputInjector Input => Scene.Input;

    public int LightImpacts => Scene.LightImpacts;

    public int Played(string path) => Scene.Played(path);

    /// <summary>An enabled drop area (optionally with a grid) and a highlight card of the same place beside it.</summary>
    public ObjectDropArea Area(string name, Vector2 centre, Vector2 size, int priority = 0, bool grid = false, bool enabled = true)
    {
        var highlight = WidgetScene.Rect(Root, name + " card", centre, size);
        var t = WidgetScene.Rect(Root, name, centre, size);
        t.GameObject.SetActive(false);
        if (grid)
        {
            var g = t.GameObject.AddComponent<DynamicLayoutGrid>();
            g.Anchor = TextAnchor.MiddleCenter;
            g.ObjectPadding = new Vector2(10f, 10f);
        }

        var area = t.GameObject.AddComponent<ObjectDropArea>();
        area.Priority = priority;
        area.BackgroundRect = highlight;
        area.Enabled = enabled;
        t.GameObject.SetActive(true);
        return area;
    }

    /// <summary>A draggable square that can be hit (a plain image) with a canvas group, optionally a layout entry; initialised.</summary>
    public DraggableObject Tile(string name, Vector2 centre, float side = 100f, RectTransform? parent = null, bool layoutEntry = false)
    {
        var t = WidgetScene.Rect(parent ?? Root, name, centre, new Vector2(side, side));
        t.GameObject.AddComponent<Image>();
        t.GameObject.AddComponent<CanvasGroup>();
        if (layoutEntry)
        {
            // The entry anchors the square at its parent's top-left corner: put it back where it was asked for.
            t.GameObject.AddComponent<DynamicLayoutGridObject>();
            t.Position = new Vector3(centre, 0f);
        }

        var tile = t.GameObject.AddComponent<DraggableObject>();
        tile.Init();
        return tile;
    }

    /// <summary>A pooled distractor word under the canvas, initialised and shown, its centre at the point.</summary>
    public DistractorWord Word(string text, Vector2 centre, short languageId = English, bool draggable = true, bool clickable = true)
    {
        var word = PoolLogic.Get<DistractorWord>(Root);
        word.Init(text, languageId, draggable, clickable);
        word.Rect.Position = new Vector3(centre, 0f);
        word.AnimateIn(0f);
        Loop.RunSeconds(0.3f, Frame);
        return word;
    }

    /// <summary>A sentence builder from the template over a rectangle of the canvas, its drop area enabled.</summary>
    public DistractorWordDropArea Sentence(string name, Vector2 centre, Vector2 size)
    {
        var holder = WidgetScene.Rect(Root, name, centre, size);
        var builder = DistractorTemplates.SentenceBuilder(holder);
        builder.DropArea!.Enabled = true;
        return builder;
    }

    /// <summary>The screen point of a rectangle's pivot.</summary>
    public static Vector2 At(RectTransform rect)
    {
        var p = rect.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    /// <summary>Runs the seconds and one frame more: a tween started between frames takes its first step a frame later.</summary>
    public void RunPast(float seconds) => Loop.RunSeconds(seconds + Frame, Frame);

    public void Dispose()
    {
        Scene.Dispose();
        _text.Dispose();
    }
}
