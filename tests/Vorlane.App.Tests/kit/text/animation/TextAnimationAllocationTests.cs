using System.Collections;
using Vorlane.Engine;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextAnimationAllocationTests
{
    private const int Texts = 40;
    private const int Frames = 300;

    [Fact]
    public void SteadyFrames_WithFortyTextsWobblingEndlessly_AllocateNothing()
    {
        using var rig = new TextAnimationRig();
        var texts = new TextElement[Texts];
        for (var i = 0; i < Texts; i++)
        {
            texts[i] = TextAnimationRig.CreateText("Correct " + i, "Text" + i);
            rig.Manager.TextCorrectLoop(texts[i]);
        }

        // Past every character's delay, so all tweens play and the frame's lists have reached their size.
        rig.RunFrames(60);
        var version = texts[Texts - 1].Mesh.Version;

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.RunFrames(Frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(texts[Texts - 1].Mesh.Version >= version + Frames, "the meshes were not rewritten every frame");
    }

    [Fact]
    public void TextInsStartedAndEndedAgainAndAgain_AfterWarmUp_AllocateNothingButTheRoutineHandlesTheyReturn()
    {
        using var rig = new TextAnimationRig();
        var texts = new TextElement[Texts];
        var handles = new Routine[Texts];
        for (var i = 0; i < Texts; i++)
        {
            texts[i] = TextAnimationRig.CreateText("Word " + i, "Text" + i);
        }

        // Each round starts every text-in and runs them past their ends, where the letters-appear sound is posted.
        void Round()
        {
            for (var i = 0; i < Texts; i++)
            {
                handles[i] = rig.Manager.TextIn(texts[i]);
            }

            rig.RunFrames(60);
        }

        Round();
        Round();
        var handleBytes = BytesOfRoutineHandles(rig.Manager, Texts);
        long allocated = 0;
        for (var round = 0; round < 5; round++)
        {
            // The test output's record of what played is counted and emptied outside the measurement.
            rig.Output.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Texts, rig.LettersAppearPosts());
        }

        Assert.Equal(5 * handleBytes, allocated);
        Assert.False(handles[Texts - 1].IsRunning);
        Assert.Equal(1f, TextAnimationRig.ScaleOf(texts[Texts - 1].Mesh, 0), 4);
    }

    // What starting that many routines costs by itself: a handle each, the iterator reused and over at once.
    private static long BytesOfRoutineHandles(Behaviour owner, int count)
    {
        var over = new OverAtOnce();
        owner.StartRoutine(over);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            owner.StartRoutine(over);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class OverAtOnce : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
