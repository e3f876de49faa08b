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
}
