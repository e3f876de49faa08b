using System.Numerics;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests;
using Vorlane.App.Tests.Kit.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// One reading test page outside a lesson: the drag-and-drop run (canvas at scale 1, pooled tiles, English and Arabic
/// language records), the real localisation table in English, and the page placed where the lesson puts its pages.
/// Outside a lesson a test's completion is only logged, so its verdict is read from its result.
/// </summary>
internal sealed class ReadingPageRig<T> : IDisposable
    where T : TestBaseController
{
    public const float Frame = DragRig.Frame;

    /// <summary>Page margins as the lesson screen leaves them: the header and mentor above, the buttons below.</summary>
    public const float PageTop = 620f;
    public const float PageBottom = 220f;

    private readonly LocalizationService _previousLocalization;

    public ReadingPageRig(Func<RectTransform?, T> template)
    {
        Drag = new DragRig();
        Log = new LogCapture();
        _previousLocalization = LocalizationManager.Service;
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        Logic.RandomLogic.Seed(7);
        Page = template(Drag.Root);
        var t = Page.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(0f, PageBottom);
        t.OffsetMax = new Vector2(0f, -PageTop);
        Drag.Loop.RunFrames(2, Frame);
    }

    public DragRig Drag { get; }

    public LogCapture Log { get; }

    public T Page { get; }

    public EngineLoop Loop => Drag.Loop;

    public InputInjector Input => Drag.Input;

    /// <summary>Hands the record to the page and starts it, then lets the tiles settle.</summary>
    public T Start(LessonTestDto record)
    {
        Page.Init(null, record, null);
        Page.StartTest();
        Run(1.5f);
        return Page;
    }

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    public static Vector2 Centre(RectTransform rect) => InputInjector.CenterOf(rect);

    /// <summary>A screen point of a rectangle: fractions of its width and height from its bottom-left corner.</summary>
    public static Vector2 PointIn(RectTransform rect, float x, float y)
    {
        var r = rect.Rect;
        return rect.LocalToWorld(new Vector2(r.XMin + (r.Width * x), r.YMin + (r.Height * y)));
    }

    /// <summary>The source texts of a grid's tiles, in grid order.</summary>
    public static List<string> Texts(DynamicLayoutGrid grid)
    {
        var texts = new List<string>();
        foreach (var gridObject in grid.DynamicLayoutGridObjects)
        {
            texts.Add(gridObject.GetComponent<DistractorWord>()?.DistractorText ?? "?");
        }

        return texts;
    }

    public void Dispose()
    {
        LocalizationManager.Service = _previousLocalization;
        Log.Dispose();
        Drag.Dispose();
    }
}
