/*
 * Checks where the speaking stage puts its answer rows and its repeat phrase, reading edges from
 * world rectangles after a forced canvas update. Each test builds its own stage through the Stage
 * helper, and the edge helpers turn rectangles into distances. World Y grows upwards, so a
 * distance downwards is the upper edge minus the lower one.
 */
using Managers;
using Scenes;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Speech;

/// <summary>The speaking stage as its template builds it: where its rows stand on a phone and on a tablet.</summary>
public sealed class SpeakingStageLayoutTests : IDisposable
{
    private const float StageHeight = 960f;

    private readonly SpeechRig _rig = new();

    public void Dispose()
    {
        // The screen size is shared by the whole process, so it is put back here; otherwise the
        // tablet size of the theory's second row would leak into later tests.
        Screen.SetSize(1080, 1920);
        _rig.Dispose();
    }

    [Theory]
    // screen, top of the first row below the stage's top, gap between rows
    [InlineData(540, 960, SpeakingStageTemplates.HeadingHeight, SpeakingStageTemplates.RowGap)]
    [InlineData(1536, 2048, -ScenarioSpeakNodeController.TabletAlternativesTopOffset, ScenarioSpeakNodeController.TabletAlternativesSpacing)]
    public void FitTabletAndIPad_MovesTheRowsDownAndCloserOnATabletOnly(int width, int height, float firstRowTop, float gap)
    {
        Screen.SetSize(width, height);
        var stage = Stage();

        // The fit must run before the canvas update, because the rectangles read below reflect
        // positions only once the layout has been rebuilt.
        stage.FitTabletAndIPad();
        Canvas.ForceUpdateCanvases();

        var top = StageTop(stage);
        var rows = stage.SpeakAlternatives;
        Assert.Equal(firstRowTop, top - TopOf(rows[0].Transform), 1);
        Assert.Equal(gap, BottomOf(rows[0].Transform) - TopOf(rows[1].Transform), 1);
        Assert.Equal(gap, BottomOf(rows[1].Transform) - TopOf(rows[2].Transform), 1);
    }

    [Fact]
    public void TheRepeatPhraseTakesTheFirstRowsPlace_WhenTheRowsAreHidden()
    {
        var stage = Stage();
        var first = stage.SpeakAlternatives[0].Transform;
        // The first row's top has to be measured while the row is still active, as the rows are
        // switched off next.
        Canvas.ForceUpdateCanvases();
        var firstTop = TopOf(first);

        foreach (var row in stage.SpeakAlternatives)
        {
            row.GameObject.SetActive(false);
        }

        stage.RepeatAreaGO!.SetActive(true);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(firstTop, TopOf(stage.RepeatAreaGO.Transform), 1);
    }

    private static ScenarioSpeakNodeController Stage()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = new GameObject("StageArea", canvas.Transform).Transform;
        area.AnchorMin = area.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        area.SizeDelta = new System.Numerics.Vector2(1080f, StageHeight);
        // Read for its side effect of creating the instance; the value itself is not needed.
        _ = DeviceManager.Instance;
        return SpeakingStageTemplates.SpeakingStage(area);
    }

    private static float StageTop(ScenarioSpeakNodeController stage) => TopOf(stage.Transform);

    private static float TopOf(RectTransform t) => t.WorldRect.YMax;

    private static float BottomOf(RectTransform t) => t.WorldRect.YMin;
}
