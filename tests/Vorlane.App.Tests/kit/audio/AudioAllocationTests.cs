/*
 * Measures that 300 idle frames with music looping allocate no managed memory, once a short sound
 * and a music duck are over.
 */
using Managers;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioAllocationTests
{
    [Fact]
    public void IdleFrames_WithMusicLoopingAndAMusicDuckDone_AllocateNothing()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Long);
        rig.Manager.PostEvent(AudioRig.Blip);
        rig.Manager.SetLowBackgroundMusic(0.1f);
        rig.Run(2f);
        rig.Manager.SetFullBackgroundMusic(0.1f);
        rig.Run(1f);
        Assert.True(rig.Manager.IsEventActive(AudioRig.Long));

        // The frames above keep one-time allocations out of the count, and the counter covers this
        // thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Loop.RunFrames(300, AudioRig.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(ScriptableObjects.VorlaneMixer.MusicDecibels, rig.Decibels(AudioManager.MusicVolumeKey));
    }
}
