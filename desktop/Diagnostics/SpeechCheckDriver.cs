using UI.UIControllers.Scenario;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>Taps the check scene's pronunciation button once after a few frames, as a learner would.</summary>
internal sealed class SpeechCheckDriver : Behaviour
{
    private const int FramesBeforeTap = 10;

    private int _frames;

    public ScenarioTestPronunciationButtonController? Button { get; set; }

    protected override void Update()
    {
        if (++_frames == FramesBeforeTap)
        {
            Button?.PronunciationButton?.OnClick.Invoke();
        }
    }
}
