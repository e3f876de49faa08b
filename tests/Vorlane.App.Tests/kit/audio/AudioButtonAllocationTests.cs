/*
 * Measures that 300 idle frames allocate nothing on the test thread with a play, a record and a
 * toggle button on the canvas.
 */
using Managers;
using Scenes;
using Vorlane.Engine.Audio;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioButtonAllocationTests
{
    [Fact]
    public void IdleFrames_AfterAPlayWithEveryAudioButtonOnScreen_AllocateNothing()
    {
        using var rig = new AudioButtonRig();
        Microphone.UseDevice(new FakeMicrophone("Test microphone"));
        var player = rig.Player(AudioButtonRig.Clip("hund", 1f));
        AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, AudioManager.AudioTypeEnum.Music);
        rig.Tap(player);
        // Five seconds outlast the one-second clip; the checks below confirm that it started once
        // and that the music is back at full level.
        rig.Run(5f);
        Assert.Single(rig.Starts);
        Assert.Equal(AudioButtonRig.Full, rig.Music);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Loop.RunFrames(300, AudioButtonRig.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
