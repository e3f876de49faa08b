using BenchmarkDotNet.Attributes;
using Vorlane.Desktop.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Bench.Engine;

/// <summary>
/// The CPU side of one frame of a busy screen (40 word tiles, a 30-key keyboard, 30 cards, 10 tweens): the loop's
/// tick (input, updates, routines, tweens, layout) and building the draw list the host uploads.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineLoop _loop = null!;
    private DrawList _drawList = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop();
        Screen.SetSize(1080, 1920);
        FrameBenchSceneBuilder.Register();
        _loop.Scenes.LoadSceneImmediate(FrameBenchSceneBuilder.Name, LoadSceneMode.Single);
        _drawList = new DrawList();
        for (var i = 0; i < 30; i++)
        {
            Frame(); // settle layout, glyph atlas and pools
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Description = "busy screen: tick + draw list")]
    public int Frame()
    {
        _loop.Tick(1f / 30f);
        UIRenderer.Current.Build(_drawList);
        return _drawList.VertexCount;
    }
}
