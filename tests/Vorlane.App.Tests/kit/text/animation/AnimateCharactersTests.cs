/*
 * Plays TextAnimationLogic.AnimateCharacters on short texts and checks the mesh it writes, along
 * with the frame on which the routine ends. Each test makes its own rig and text, starts the
 * routine with rig.Start and then moves on with rig.RunTo, which takes a time counted from the
 * start, not a step. Scales and offsets are read back from the mesh, so a test sees what would be
 * drawn and not the tweens' own values. ScaleIn builds the plain grow from zero that some tests
 * share; the others pass the full argument list.
 */
using System.Numerics;
using Logic.TextLogic;
using Vorlane.Engine.Tweening;
using Anchor = Logic.TextLogic.TextAnimationLogic.Anchor;
using Target = Logic.TextLogic.TextAnimationLogic.Target;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class AnimateCharactersTests
{
    /// <summary>
    /// Twice CharacterDelay, so neighbours overlap: character 1 starts when character 0 is halfway.
    /// These values are exact in binary, so their sums bring no rounding error to the end times.
    /// </summary>
    private const float Duration = 0.25f;
    private const float CharacterDelay = 0.125f;
    private const float WordDelay = 0.25f;

    /// <summary>
    /// With these delays character 2 starts at 0.25 + 2 * 0.125 = 0.5s and is full size at 0.75s.
    /// </summary>
    [Fact]
    public void EachCharacter_GrowsAfterTheWordDelayPlusItsIndexTimesTheCharacterDelay_FrameByFrame()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abcd");

        var routine = rig.Start(ScaleIn(text, Ease.Linear, CharacterDelay, WordDelay));

        // Written at once: no letter flashes at full size before its tweens first tick.
        for (var c = 0; c < 4; c++)
        {
            Assert.Equal(0f, TextAnimationRig.ScaleOf(text.Mesh, c), 4);
        }

        // The last of four characters ends at 0.25 + 0.375 + 0.25 = 0.875s. The loop includes that
        // frame, so the routine has to be over right after it.
        var end = WordDelay + (3 * CharacterDelay) + Duration;
        for (var frame = 0; frame * TextAnimationRig.Frame <= end; frame++)
        {
            var time = frame * TextAnimationRig.Frame;
            rig.RunTo(time);
            for (var c = 0; c < 4; c++)
            {
                // The scale runs from 0 to 1, so the eased progress is itself the expected scale.
                var expected = TextAnimationRig.Progress(Ease.Linear, time, WordDelay + (c * CharacterDelay), Duration);
                Assert.True(
                    MathF.Abs(expected - TextAnimationRig.ScaleOf(text.Mesh, c)) < 1e-3f,
                    $"character {c} at {time}s: expected scale {expected}, got {TextAnimationRig.ScaleOf(text.Mesh, c)}");
            }
        }

        Assert.False(routine.IsRunning);
        Assert.True(text.Enabled);
    }

    [Fact]
    public void TwoTargetsOnTenCharacters_WaitForTwentyTweens_SpacesIncluded()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("ab cd efg ");
        // Guards the count below: the three spaces, the trailing one included, are characters of
        // the mesh.
        Assert.Equal(10, text.Mesh.CharacterCount);

        var routine = rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale, Target.Rotation], [Vector4.Zero, Vector4.Zero], [Vector4.One, new Vector4(0f, 0f, 10f, 0f)],
            [Ease.Linear, Ease.Linear], LoopType.Restart, Duration, 1, CharacterDelay, 0f, false));

        // Ten characters times two targets.
        Assert.Equal(20, rig.Loop.Tweens.Count);

        // The trailing space has the longest delay: the routine waits for its tweens too.
        var lastEnd = (9 * CharacterDelay) + Duration;
        // lastEnd is 9 * 0.125 + 0.25 = 1.375s. Character 8, the "g", is done at 1.25s, so one
        // frame before the end only the trailing space keeps the routine running.
        rig.RunTo(lastEnd - TextAnimationRig.Frame);
        Assert.True(routine.IsRunning);
        Assert.Equal(1f, TextAnimationRig.ScaleOf(text.Mesh, 8), 4);
        rig.RunTo(lastEnd);
        Assert.False(routine.IsRunning);
        // One sound for the whole text, not one per character or target.
        Assert.Equal(1, rig.LettersAppearPosts());
    }

    [Fact]
    public void HiddenCharacters_KeepTheirTiming_AndAnimateFromWhereTheyAreOnceShown()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abcd");
        text.MaxVisibleCharacters = 2;
        Assert.False(text.Mesh.IsCharacterVisible(2));

        // No delays and a longer duration, so one progress holds for all four characters: half at
        // 0.25s, three quarters at 0.375s.
        var routine = rig.Start(ScaleIn(text, Ease.Linear, 0f, 0f, duration: 0.5f));
        rig.RunTo(0.25f);
        Assert.Equal(0.5f, TextAnimationRig.ScaleOf(text.Mesh, 1), 3);

        // Lifts the limit. Characters 2 and 3 must then read 0.75 like the others; had their
        // tweens waited while hidden, they would lag behind.
        text.MaxVisibleCharacters = -1;
        rig.RunTo(0.375f);

        for (var c = 0; c < 4; c++)
        {
            Assert.Equal(0.75f, TextAnimationRig.ScaleOf(text.Mesh, c), 3);
        }

        rig.RunTo(0.5f);
        Assert.False(routine.IsRunning);
        Assert.Equal(1f, TextAnimationRig.ScaleOf(text.Mesh, 3), 4);
    }

    [Fact]
    public void WithHide_DisablesTheTextOnlyWhenEveryCharacterHasFinished_LeavingItToDrawAsLaidOutWhenEnabledAgain()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("ab");

        var routine = rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], [Vector4.One], [Vector4.Zero], [Ease.Linear], LoopType.Restart, Duration, 1, CharacterDelay, 0f, true));
        // Character 1 ends at 0.125 + 0.25 = 0.375s. A frame earlier character 0 is long finished,
        // yet the text must still be enabled.
        rig.RunTo(CharacterDelay + Duration - TextAnimationRig.Frame);
        Assert.True(text.Enabled);

        rig.RunTo(CharacterDelay + Duration);

        Assert.False(routine.IsRunning);
        Assert.False(text.Enabled);
        // The last animated scale was 0, so this holds only if the laid-out positions were put
        // back. Otherwise the text would come back collapsed when enabled.
        Assert.True(text.Mesh.Positions.SequenceEqual(text.Mesh.BasePositions));
    }

    [Theory]
    [InlineData(Anchor.Top)]
    [InlineData(Anchor.Bottom)]
    [InlineData(Anchor.Left)]
    [InlineData(Anchor.Right)]
    [InlineData(Anchor.Center)]
    public void ScaleZero_CollapsesEachCharacterOntoItsAnchor(Anchor anchor)
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("Wo");

        // The one-second word delay keeps the tweens waiting at 0.5s, so the mesh shows the
        // starting scale of 0, written ahead of the delay.
        rig.Start(TextAnimationLogic.AnimateCharacters(
            text, anchor, [Target.Scale], [Vector4.Zero], [Vector4.One], [Ease.Linear], LoopType.Restart, Duration, 1, 0f, 1f, false));
        rig.RunTo(0.5f);

        var mesh = text.Mesh;
        for (var c = 0; c < 2; c++)
        {
            mesh.GetCharacterCorners(c, out var c0, out var c1, out var c2, out var c3);
            Vector2 expected = anchor switch
            {
                Anchor.Top => new((c0.X + c3.X) / 2f, c2.Y),
                Anchor.Bottom => new((c0.X + c3.X) / 2f, c3.Y),
                Anchor.Left => new(c0.X, (c1.Y + c2.Y) / 2f),
                Anchor.Right => new(c3.X, (c1.Y + c2.Y) / 2f),
                _ => new((c0.X + c3.X) / 2f, (c1.Y + c2.Y) / 2f),
            };
            // GetCharacterQuadStart counts quads, and each quad has four vertices. All four must
            // meet in the anchor point.
            var first = mesh.GetCharacterQuadStart(c) * 4;
            for (var v = first; v < first + 4; v++)
            {
                Assert.True(Vector2.Distance(expected, mesh.Positions[v]) < 1e-3f, $"character {c} vertex {v}: {mesh.Positions[v]} is not at {expected}");
            }
        }
    }

    /// <summary>
    /// The end must be (0, 20): neither the first entry's (40, 0) nor the sum (40, 20).
    /// </summary>
    [Fact]
    public void LaterEntryOfTheSameTarget_OverridesTheEarlierOne()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("a");

        rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Center, [Target.Position, Target.Position], [Vector4.Zero, Vector4.Zero], [new Vector4(40f, 0f, 0f, 0f), new Vector4(0f, 20f, 0f, 0f)],
            [Ease.Linear, Ease.Linear], LoopType.Restart, Duration, 1, 0f, 0f, false));
        rig.RunTo(Duration);

        Assert.True(Vector2.Distance(new Vector2(0f, 20f), TextAnimationRig.OffsetOf(text.Mesh, 0)) < 1e-3f);
    }

    /// <summary>
    /// Plays once from the bottom anchor and leaves the text enabled. Only the duration has a
    /// default, for the test that needs a slower grow.
    /// </summary>
    private static System.Collections.IEnumerator ScaleIn(Vorlane.Engine.UI.Text text, Ease ease, float characterDelay, float wordDelay, float duration = Duration) =>
        TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [ease], LoopType.Restart, duration, 1, characterDelay, wordDelay, false);
}
