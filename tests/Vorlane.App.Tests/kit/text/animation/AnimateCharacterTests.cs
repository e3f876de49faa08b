/*
 * Tests the coroutines that animate the characters of a laid-out text, mostly through
 * AnimateCharacter. Each test takes a TextAnimationRig, starts a routine on it, moves time forward
 * by frames or to a given moment, and reads scale, offset and colour back from the text's mesh.
 * Besides the normal run, the tests fix how a routine ends when it has nothing to animate, gets a
 * bad index or mismatched inputs, or loses its character halfway.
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

public sealed class AnimateCharacterTests
{
    /// <summary>
    /// Both times are exact binary fractions, so their sum, 0.375, and the points derived from it
    /// carry no rounding error.
    /// </summary>
    private const float Duration = 0.25f;
    private const float Delay = 0.125f;

    /// <summary>
    /// White with zero alpha: fading from here to opaque white changes only the alpha.
    /// </summary>
    private static readonly Vector4 ClearWhite = new(1f, 1f, 1f, 0f);

    [Fact]
    public void AnimatesOnlyItsCharacter_AfterTheDelay_AndEndsOnTheFinalValues()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");

        var routine = rig.Start(GrowAndFadeIn(text, 1));

        // Runs up to and including the end time. Progress is 0 during the delay and then linear:
        // at 0.25 s it is (0.25 - 0.125) / 0.25 = 0.5, which means scale 0.5 and alpha 128. The
        // neighbours on both sides are checked each time, since all characters share one mesh.
        for (var frame = 0; frame * TextAnimationRig.Frame <= Delay + Duration; frame++)
        {
            var time = frame * TextAnimationRig.Frame;
            rig.RunTo(time);
            var scale = TextAnimationRig.Progress(Ease.Linear, time, Delay, Duration);
            Assert.Equal(scale, TextAnimationRig.ScaleOf(text.Mesh, 1), 3);
            Assert.Equal((byte)MathF.Round(scale * 255f), TextAnimationRig.ColorOf(text.Mesh, 1).A);
            Assert.Equal(Vector2.Zero, TextAnimationRig.OffsetOf(text.Mesh, 0));
            Assert.Equal(Vector2.Zero, TextAnimationRig.OffsetOf(text.Mesh, 2));
            Assert.Equal(255, TextAnimationRig.ColorOf(text.Mesh, 2).A);
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(1f, TextAnimationRig.ScaleOf(text.Mesh, 1), 4);
        Assert.Equal(0, rig.LettersAppearPosts());
    }

    /// <summary>
    /// Index 1 is the space. The routine is finished when Start returns, before a frame has run,
    /// and a space is a normal case, so nothing is logged.
    /// </summary>
    [Fact]
    public void OnASpace_EndsAtOnce_WithoutTweensOrLog()
    {
        using var rig = new TextAnimationRig();
        using var log = new LogCapture();
        var text = TextAnimationRig.CreateText("a b");

        var routine = rig.Start(GrowAndFadeIn(text, 1));

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void OnAHiddenCharacter_RunsItsTime_AndTouchesTheMeshOnlyOnceItShows()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");
        // Only index 0 is shown, so the animated character at index 1 is hidden at first.
        text.MaxVisibleCharacters = 1;

        var routine = rig.Start(GrowAndFadeIn(text, 1));
        rig.RunTo(Delay + (Duration / 2f));
        Assert.True(routine.IsRunning);
        Assert.False(text.Mesh.IsCharacterVisible(1));

        text.MaxVisibleCharacters = -1;
        // The clock went on while the character was hidden, so it appears at three quarters of its
        // growth instead of starting from zero.
        rig.RunTo(Delay + (Duration * 0.75f));

        Assert.Equal(0.75f, TextAnimationRig.ScaleOf(text.Mesh, 1), 3);
        rig.RunTo(Delay + Duration);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// The valid indexes are 0 to 2, so 3 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void IndexOutsideTheText_EndsAtOnce_WithOneWarning_AndLeavesTheMeshAsLaidOut(int index)
    {
        using var rig = new TextAnimationRig();
        using var log = new LogCapture();
        var text = TextAnimationRig.CreateText("abc");

        var routine = rig.Start(GrowAndFadeIn(text, index));
        // The extra frames would reveal a warning repeated on each frame.
        rig.RunFrames(5);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, entry.Type);
        Assert.Equal(TextAnimationLogic.IndexOutOfRangeMessage + index + " of 3 characters", entry.Message);
        // Compares the whole mesh with its laid-out positions: no start value, such as scale zero,
        // may have been applied before the index was refused.
        Assert.True(text.Mesh.Positions.SequenceEqual(text.Mesh.BasePositions));
    }

    /// <summary>
    /// The names select a routine in the test below, so both the single and the whole-text
    /// animation must pass the same checks.
    /// </summary>
    public static TheoryData<string> BothRoutines => ["one character", "every character"];

    [Theory]
    [MemberData(nameof(BothRoutines))]
    public void TextShortenedMidway_EndsTheAnimationAtTheNextFrame_WithOneWarning(string which)
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");
        var routine = rig.Start(which == "one character"
            ? GrowAndFadeIn(text, 2)
            : TextAnimationLogic.AnimateCharacters(
                text, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [Ease.Linear], LoopType.Restart, Duration, 1, 0f, Delay, false));
        // Stops at the end of the delay, with the routine still under way. The log is opened only
        // afterwards, so it holds just what the shortening causes.
        rig.RunTo(Delay);
        using var log = new LogCapture();

        // Leaves a single character, so index 2 no longer exists. The routine has to check its
        // index again while it runs, not only at the start.
        text.Content = "a";
        rig.RunFrames(10);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        var entry = Assert.Single(log.Entries);
        Assert.StartsWith(TextAnimationLogic.IndexOutOfRangeMessage, entry.Message, StringComparison.Ordinal);
        Assert.Equal(0, rig.LettersAppearPosts());
    }

    /// <summary>
    /// Targets, start values, end values and easings are matched by position, so their counts must
    /// agree. The first call has two targets but one of everything else, the second has no easing.
    /// Each routine logs the error once, which makes two entries.
    /// </summary>
    [Fact]
    public void InputsOfDifferentLengths_EndAtOnce_WithOneError()
    {
        using var rig = new TextAnimationRig();
        using var log = new LogCapture();
        var text = TextAnimationRig.CreateText("abc");

        var one = rig.Start(TextAnimationLogic.AnimateCharacter(
            text, Anchor.Bottom, [Target.Scale, Target.Color], [Vector4.Zero], [Vector4.One], [Ease.Linear], 0, Duration, 0f));
        var every = rig.Start(TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [], LoopType.Restart, Duration, 1, 0f, 0f, false));
        rig.RunFrames(3);

        Assert.False(one.IsRunning);
        Assert.False(every.IsRunning);
        Assert.Equal(0, rig.Loop.Tweens.Count);
        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(TextAnimationLogic.MismatchedInputsMessage, e.Message));
    }

    /// <summary>
    /// The exception comes from the call itself; the routines are never started. An iterator body
    /// does not run until its first MoveNext, so the checks must sit outside the iterator for this
    /// to hold.
    /// </summary>
    [Fact]
    public void NullArguments_AreRejectedWhenTheRoutineIsMade()
    {
        using var rig = new TextAnimationRig();
        var text = TextAnimationRig.CreateText("abc");

        Assert.Throws<ArgumentNullException>(() => TextAnimationLogic.AnimateCharacter(
            null!, Anchor.Bottom, [Target.Scale], [Vector4.Zero], [Vector4.One], [Ease.Linear], 0, Duration, 0f));
        Assert.Throws<ArgumentNullException>(() => TextAnimationLogic.AnimateCharacters(
            text, Anchor.Bottom, [Target.Scale], null!, [Vector4.One], [Ease.Linear], LoopType.Restart, Duration, 1, 0f, 0f, false));
    }

    /// <summary>
    /// The lists run in parallel: scale goes from zero to one and colour from ClearWhite to opaque
    /// white. Linear easing makes the expected scale equal to the elapsed share of the duration.
    /// </summary>
    private static System.Collections.IEnumerator GrowAndFadeIn(TextElement text, int index) =>
        TextAnimationLogic.AnimateCharacter(
            text, Anchor.Bottom, [Target.Scale, Target.Color], [Vector4.Zero, ClearWhite], [Vector4.One, Vector4.One], [Ease.Linear, Ease.Linear], index, Duration, Delay);
}
