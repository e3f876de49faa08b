/*
 * Checks the ways an AnimateCharacters routine can end and what each leaves behind. A routine that
 * runs out, even on an empty text, posts the letters-appear sound and hides the text if asked. One
 * that is stopped, or whose text is destroyed, drops its tweens and does neither. GrowIn supplies
 * the same staggered grow to all tests, with only the hiding left to choose.
 */
using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextAnimationEndingTests
{
    /// <summary>
    /// With CharacterDelay, the three letters of "abc" end at 0.25, 0.375 and 0.5s.
    /// </summary>
    private const float Duration = 0.25f;
    private const float CharacterDelay = 0.125f;

    [Fact]
    public void LettersAppearSound_IsPostedOnce_WhenTheAnimationEnds_NotWhenItStarts()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");

        rig.Start(GrowIn(text, hide: false));
        rig.RunTo(0f);
        Assert.Equal(0, rig.LettersAppearPosts());
        rig.RunTo((2 * CharacterDelay) + Duration - TextAnimationRig.Frame);
        Assert.Equal(0, rig.LettersAppearPosts());

        rig.RunTo((2 * CharacterDelay) + Duration);
        Assert.Equal(1, rig.LettersAppearPosts());
        Assert.True(rig.Audio.IsEventActive(TextAnimationLogic.LettersAppearSoundEvent));

        // Runs well past the end to show that the sound isn't posted again.
        rig.RunFrames(60);
        Assert.Equal(1, rig.LettersAppearPosts());
    }

    [Fact]
    public void StoppedMidway_KillsItsTweens_AndLeavesTheLastWrittenFrameUntilTheTextIsLaidOutAgain()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");
        var routine = rig.Start(GrowIn(text, hide: true));
        // Stops at 0.25s, where each letter is in another state: the first done, the second
        // halfway, the third just starting. Hence the scales 1, 0.5 and 0 below.
        rig.RunTo(CharacterDelay + (Duration / 2f));
        var mesh = text.Mesh;
        // Copies, to compare with the mesh after more frames have run.
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();
        var version = mesh.Version;

        routine.Stop();
        rig.RunFrames(30);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        // An unchanged version shows that the mesh wasn't rewritten at all, not even with equal
        // values.
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.Positions.SequenceEqual(positions));
        Assert.True(mesh.Colors.SequenceEqual(colors));
        Assert.Equal(1f, TextAnimationRig.ScaleOf(mesh, 0), 4);
        Assert.Equal(0.5f, TextAnimationRig.ScaleOf(mesh, 1), 3);
        Assert.Equal(0f, TextAnimationRig.ScaleOf(mesh, 2), 4);
        // Hiding was asked for, but it belongs to the natural end, which a stopped routine doesn't
        // reach.
        Assert.True(text.Enabled);
        Assert.Equal(0, rig.LettersAppearPosts());

        text.ForceMeshUpdate();
        Assert.True(text.Mesh.Positions.SequenceEqual(text.Mesh.BasePositions));
    }

    [Fact]
    public void DestroyedText_EndsTheAnimationQuietly()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");
        var routine = rig.Start(GrowIn(text, hide: true));
        rig.RunTo(CharacterDelay);
        // Opened before the text is destroyed, so anything logged by the destruction or by the
        // frames after it would fail the test.
        using var log = new LogCapture();

        EngineObject.Destroy(text.GameObject);
        rig.RunFrames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        Assert.Empty(log.Entries);
        Assert.Equal(0, rig.LettersAppearPosts());
    }

    [Fact]
    public void EmptyText_EndsAtOnce_WithItsSoundAndHide()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText(string.Empty);

        // No characters means no tweens to wait for, so one frame is enough to reach the ending.
        var routine = rig.Start(GrowIn(text, hide: true));
        rig.RunFrames(1);

        Assert.False(routine.IsRunning);
        Assert.False(text.Enabled);
        Assert.Equal(1, rig.LettersAppearPosts());
    }

    private static System.Collections.IEnumerator GrowIn(TextElement text, bool hide) =>
        TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [Ease.Linear], LoopType.Restart, Duration, 1, CharacterDelay, 0f, hide);
}
