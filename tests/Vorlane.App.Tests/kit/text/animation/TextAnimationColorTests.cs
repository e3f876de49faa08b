/*
 * Checks the vertex colours that AnimateCharacters writes: clamped when an ease overshoots, and
 * left alone when no colour is animated. The expected colour is worked out afresh on each frame
 * from the eased progress and compared exactly, byte for byte.
 */
using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextAnimationColorTests
{
    private const float Duration = 0.5f;

    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 Lilac = new(0.8f, 0.7f, 1f, 1f);

    /// <summary>
    /// Both directions are needed to pass both ends. At a progress of 1.1, Black to Lilac takes
    /// blue to 1.1 but red only to 0.88, while Lilac to Black takes red to 0.8 - 0.88 = -0.08.
    /// </summary>
    public static TheoryData<Ease, Vector4, Vector4> Overshoots => new()
    {
        { Ease.OutBack, Black, Lilac },
        { Ease.OutBack, Lilac, Black },
        { Ease.OutElastic, Black, Lilac },
        { Ease.OutElastic, Lilac, Black },
    };

    [Theory]
    [MemberData(nameof(Overshoots))]
    public void ColourPastItsEnds_IsClampedToTheByteRange_NeverWrapped(Ease ease, Vector4 from, Vector4 to)
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("ab");
        rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Color], [from], [to], [ease], LoopType.Restart, Duration, 1, 0f, 0f, false));

        var clamped = 0;
        for (var frame = 0; frame * TextAnimationRig.Frame <= Duration; frame++)
        {
            var time = frame * TextAnimationRig.Frame;
            rig.RunTo(time);
            var value = from + ((to - from) * TextAnimationRig.Progress(ease, time, 0f, Duration));
            // A channel of 1.1 must give 255; wrapped, its 280 would come out as 24.
            var expected = new Color32(Byte(value.X), Byte(value.Y), Byte(value.Z), Byte(value.W));
            Assert.Equal(expected, TextAnimationRig.ColorOf(text.Mesh, 0));
            Assert.Equal(expected, TextAnimationRig.ColorOf(text.Mesh, 1));
            // Counts the frames that really left the range, so the test can't pass without any
            // clamping. Alpha is 1 at both ends and needs no check.
            if (value.X > 1f || value.Y > 1f || value.Z > 1f || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                clamped++;
            }
        }

        Assert.True(clamped > 0, "the ease never left the range, so nothing was clamped");
    }

    [Fact]
    public void WithoutAColourTarget_CharactersKeepTheColourTheirTagsGive()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("a<color=#6B4EE6>b</color>");

        rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [Ease.Linear], LoopType.Restart, Duration, 1, 0f, 0f, false));
        // Halfway through, so the colours are read while the scale is still being animated.
        rig.RunTo(Duration / 2f);

        Assert.Equal(new Color32(255, 255, 255, 255), TextAnimationRig.ColorOf(text.Mesh, 0));
        Assert.Equal(new Color32(0x6B, 0x4E, 0xE6, 255), TextAnimationRig.ColorOf(text.Mesh, 1));
    }

    /// <summary>
    /// Rounds instead of cutting off, for example 0.8 * 255 to 204. It has to agree with the mesh's
    /// own conversion, as the colours are compared exactly.
    /// </summary>
    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
