/*
 * Checks how AnimateCharacters repeats its tweens for each loop type, and that a loop count of -1
 * keeps the routine running without ever reaching its ending.
 */
using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextAnimationLoopTests
{
    private const float Duration = 0.25f;

    // Three plays of a move by 32 units to the right, seen a quarter into the second play and at the end.
    [Theory]
    [InlineData(LoopType.Restart, 8f, 32f)]
    [InlineData(LoopType.Yoyo, 24f, 32f)]
    [InlineData(LoopType.Incremental, 40f, 96f)]
    public void Loops_RepeatAsTheirKindSays(LoopType loopType, float quarterIntoSecondPlay, float atTheEnd)
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("ab");

        var routine = rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Position], [Vector4.Zero], [new Vector4(32f, 0f, 0f, 0f)], [Ease.Linear], loopType, Duration, 3, 0f, 0f, false));

        // This is 0.3125s, a quarter into the second play. Restart gives 32 * 0.25 = 8, Yoyo on
        // its way back 32 * 0.75 = 24, and Incremental 32 + 8 = 40.
        rig.RunTo(Duration * 1.25f);
        Assert.Equal(quarterIntoSecondPlay, TextAnimationRig.OffsetOf(text.Mesh, 1).X, 3);
        rig.RunTo((Duration * 3f) - TextAnimationRig.Frame);
        Assert.True(routine.IsRunning);

        // The third Yoyo play runs forward again and so ends at 32; Incremental has added up 3 *
        // 32 = 96.
        rig.RunTo(Duration * 3f);

        Assert.False(routine.IsRunning);
        Assert.Equal(atTheEnd, TextAnimationRig.OffsetOf(text.Mesh, 0).X, 3);
        Assert.Equal(atTheEnd, TextAnimationRig.OffsetOf(text.Mesh, 1).X, 3);
    }

    [Fact]
    public void EndlessLoop_NeverEnds_AndPostsNoSound()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("ab");

        // Hiding is asked for on purpose: the text must stay enabled because the end never comes.
        var routine = rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Rotation], [Vector4.Zero], [new Vector4(0f, 0f, 20f, 0f)], [Ease.Linear], LoopType.Yoyo, Duration, -1, 0f, 0f, true));
        // Forty plays are over and play 40, counted from 0, is even and so runs forward. Halfway
        // through it the angle is 20 * 0.5 = 10.
        rig.RunTo(Duration * 40.5f);

        Assert.True(routine.IsRunning);
        Assert.Equal(10f, TextAnimationRig.AngleOf(text.Mesh, 0), 2);
        Assert.True(text.Enabled);
        Assert.Equal(0, rig.LettersAppearPosts());
    }
}
