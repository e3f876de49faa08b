/*
 * Pins down the memory cost of repeating an empty mentor line: each showing may allocate exactly
 * what one scale tween does, and nothing else. The tween's cost is measured separately on a
 * throwaway rect and multiplied by the number of rounds, so the test follows the engine's tween
 * size instead of a fixed number.
 */
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class DialogueAllocationTests
{
    [Fact]
    public void EmptyLineShownAgainAndAgain_AfterWarmUp_AllocatesOnlyTheBubblesOpeningTween()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var bubble = view.MentorDialogueController!;
        var line = new List<WordDefinition>();
        var output = (RecordingAudioOutput)AudioSystem.Output;

        // Past the bubble's opening, the close and open sounds and their clips' ends.
        void Say()
        {
            view.ShowDialogue(line, string.Empty, hideBubble: true);
            rig.Run(2f);
        }

        // One-time allocations have to happen before measuring, or they would be counted against
        // the first round.
        Say();
        Say();
        var tweenBytes = BytesOfOneScaleTween(rig);
        long allocated = 0;
        for (var round = 0; round < 5; round++)
        {
            // The test output's record of what played is emptied outside the measurement.
            output.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Say();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(5 * tweenBytes, allocated);
        Assert.False(bubble.IsShowingLine);
        Assert.Equal(System.Numerics.Vector3.One, bubble.SpeechBubble!.LocalScale);
    }

    private static long BytesOfOneScaleTween(MentorRig rig)
    {
        var rect = new GameObject("measure", rig.Canvas).Transform;
        // This first tween is a warm-up; only the identical second one is measured, so first-use
        // costs stay out of the result.
        rect.TweenScale(1f, 0.1f).SetEase(Ease.OutBack);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rect.TweenScale(1f, 0.1f).SetEase(Ease.OutBack);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rect.KillTweens();
        return bytes;
    }
}
