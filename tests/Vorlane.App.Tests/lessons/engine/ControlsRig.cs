using Logic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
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

    public void Dispose()
    {
        Log.Dispose();
        Loop.Dispose();
        Screen.SetSize(1080, 1920);
    }
}
