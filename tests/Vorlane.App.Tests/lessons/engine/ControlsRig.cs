using API.Models.Lessons;
using Logic;
using Managers;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// A frame loop on the virtual clock with a phone-sized screen, a recording audio output, a seeded random source,
/// an event system and a scaled canvas; with audio, the sound manager over the shipped catalogue.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    public const float Frame = 1f / 30f;

    public ControlsRig(bool audio = false, int screenWidth = 1080, int screenHeight = 1920)
    {
        Loop = new EngineLoop();
        Screen.SetSize(screenWidth, screenHeight);
        Log = new LogCapture();
        Output = new RecordingAudioOutput();
        AudioSystem.UseOutput(Output);
        RandomLogic.Seed(5);
        if (audio)
        {
            Audio = AudioManagerSetup.Create();
        }

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Lesson Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = CanvasScaler.PhoneReference;
        go.AddComponent<GraphicRaycaster>();
        Root = go.Transform;
        Input = new InputInjector(Loop, Frame);
        Loop.Tick(Frame);
    }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    public RecordingAudioOutput Output { get; }

    public AudioManager? Audio { get; }

    public RectTransform Root { get; }

    public InputInjector Input { get; }

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    public void Frames(int count) => Loop.RunFrames(count, Frame);

    /// <summary>
    /// Lets the page, made under <see cref="Root"/>, fill the screen and lay out for a frame, then hands it the record
    /// and starts it, as a lesson does.
    /// </summary>
    public void StartPage(TestBaseController page, LessonTestDto record)
    {
        page.Transform.StretchToParent();
        Frames(1);
        page.Init(null, record, null);
        page.StartTest();
    }

    /// <summary>
    /// 150 idle frames, each ticked and drawn as the host draws it: they allocate nothing and draw what the frame
    /// before them drew, which is at least <paramref name="leastDrawn"/> graphics.
    /// </summary>
    public void AssertIdleFramesAllocateNothing(int leastDrawn, string drawn)
    {
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        var drawnWhenBuilt = list.GraphicCount;
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 150; i++)
            {
                Loop.Tick(Frame);
                list.Clear();
                UIRenderer.Current.Build(list);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(drawnWhenBuilt, list.GraphicCount);
        Assert.True(drawnWhenBuilt >= leastDrawn, drawn);
    }

    public void Dispose()
    {
        Log.Dispose();
        Loop.Dispose();
        Screen.SetSize(1080, 1920);
    }
}
