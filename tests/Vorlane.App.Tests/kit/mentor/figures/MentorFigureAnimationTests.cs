/*
 * Runs mentor figures through their animator and checks what a maintainer could break by editing a
 * clip or a transition: move length, looping, interruption, idle variants, speed, talking,
 * blinking and pointing. A figure comes from MentorStage, is steered by triggers, animator
 * parameters or its own properties, and changes only as the EngineLoop ticks. Moves start a few
 * frames after their trigger, so tests wait for CurrentMove before they measure. Distances between
 * poses come from PoseMeasure, and tests that depend on chance seed RandomLogic before adding the
 * figure.
 */
using API.Models.Lessons;
using Logic;
using UI.Components.Mentors;
using Vorlane.Engine;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace Vorlane.App.Tests.Kit.Mentor.Figures;

public sealed class MentorFigureAnimationTests
{
    /// <summary>
    /// Used both as the tick step and to turn seconds into frame counts, so the two must stay in
    /// agreement.
    /// </summary>
    private const int FramesPerSecond = 30;

    /// <summary>
    /// Pairs the five moves that end by themselves with both model generations, giving ten cases.
    /// Walk is left out because it loops.
    /// </summary>
    public static TheoryData<string, bool> OneShotMoves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var move in new[] { P.Welcome, P.Celebrate, P.Point, P.Disappointed, P.Approve })
        {
            data.Add(move, false);
            data.Add(move, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(OneShotMoves))]
    public void Trigger_PlaysItsMoveOnce_ThenReturnsToIdle(string move, bool oldModel)
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Tez, oldModel);
        loop.RunFrames(2);

        figure.SetTrigger(move);

        Assert.True(loop.RunUntil(() => figure.CurrentMove == move, maxFrames: 10));
        // The length is read once the move is playing, since CurrentState describes the state the
        // animator is in at that moment.
        var frames = (int)(figure.Animator.CurrentState!.Length * FramesPerSecond);
        // Integer arithmetic on the move's own length: a 2 second move has 60 frames, so 54 are
        // run and the move must still be playing. The wait below then allows 60 / 5 + 15 = 27
        // frames for the rest and the fade to Idle.
        loop.RunFrames(frames * 9 / 10);
        Assert.Equal(move, figure.CurrentMove);
        Assert.True(loop.RunUntil(() => figure.CurrentMove == P.Idle && !figure.Animator.IsInTransition, maxFrames: frames / 5 + 15));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walk_LoopsUntilAnotherTrigger(bool oldModel)
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Kip, oldModel);

        figure.SetTrigger(P.Walk);
        loop.RunSeconds(5f);
        Assert.Equal(P.Walk, figure.CurrentMove);
        // Four loops in 5 seconds means that a walk cycle may last about 1.25 seconds at most; a
        // slower clip fails here.
        Assert.True(figure.Animator.CurrentLoopCount >= 4);

        figure.SetTrigger(P.Idle);
        Assert.True(loop.RunUntil(() => figure.CurrentMove == P.Idle, maxFrames: 10));
    }

    [Fact]
    public void Trigger_DuringAMove_CutsOverToTheNewMove()
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Oku);
        figure.SetTrigger(P.Celebrate);
        // Stops inside Celebrate, so the next trigger has to interrupt a running move and cannot
        // simply follow a finished one.
        loop.RunSeconds(0.4f);

        figure.SetTrigger(P.Point);

        Assert.True(loop.RunUntil(() => figure.CurrentMove == P.Point, maxFrames: 10));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IdleState_ChoosesAVisiblyDifferentIdleVariant(bool oldModel)
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var count = MentorAnimationSets.IdleVariants(oldModel);
        var figures = new MentorFigure[count];
        for (var v = 0; v < count; v++)
        {
            figures[v] = stage.Add(MentorEnum.Mura, oldModel);
            // Random choice is switched off first; otherwise the figure would replace the variant
            // set on the next line at a later idle cycle.
            figures[v].RandomIdleVariants = false;
            figures[v].Animator.SetInteger(P.IdleState, v);
        }

        // Holds the largest distance seen for each pair, filled only where b > a. Two variants may
        // pass through similar poses on single frames, so they need to differ clearly just once
        // within the 3 seconds.
        var apart = new float[count, count];
        for (var frame = 0; frame < 3 * FramesPerSecond; frame++)
        {
            loop.Tick(1f / FramesPerSecond);
            for (var a = 0; a < count; a++)
            {
                Assert.Equal(a, figures[a].IdleVariant);
                for (var b = a + 1; b < count; b++)
                {
                    apart[a, b] = MathF.Max(apart[a, b], PoseMeasure.Distance(figures[a].Pose, figures[b].Pose));
                }
            }
        }

        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                Assert.True(apart[a, b] > 0.5f, "variants " + a + " and " + b + " differ by " + apart[a, b]);
            }
        }
    }

    [Fact]
    public void IdleVariants_AreDrawnAgainEveryIdleCycle()
    {
        using var loop = new EngineLoop();
        // A fixed seed makes the draws repeatable, so whether all three variants turn up within 40
        // seconds does not vary between runs.
        RandomLogic.Seed(3);
        var figure = new MentorStage().Add(MentorEnum.Tez);
        var seen = new HashSet<int>();

        for (var frame = 0; frame < 40 * FramesPerSecond; frame++)
        {
            loop.Tick(1f / FramesPerSecond);
            // Reads the animator parameter and not the pose, so a variant counts as soon as it is
            // drawn.
            seen.Add(figure.Animator.GetInteger(P.IdleState));
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void SpeedModifier_PlaysMovesFaster()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var normal = stage.Add(MentorEnum.Tez);
        var fast = stage.Add(MentorEnum.Kip);
        fast.Animator.SetFloat(P.SpeedModifier, 2f);
        normal.SetTrigger(P.Celebrate);
        fast.SetTrigger(P.Celebrate);
        // Gives both figures time to enter Celebrate before the timed stretch.
        loop.RunFrames(8);

        loop.RunSeconds(0.3f);

        Assert.Equal(P.Celebrate, normal.CurrentMove);
        Assert.Equal(P.Celebrate, fast.CurrentMove);
        var ratio = fast.Animator.CurrentNormalizedTime / normal.Animator.CurrentNormalizedTime;
        // Double speed should give a ratio near 2. The margin allows for the frames spent before
        // and during the fade into the move.
        Assert.InRange(ratio, 1.7f, 2.3f);
        Assert.True(loop.RunUntil(() => fast.CurrentMove == P.Idle, maxFrames: 60));
        // The fast figure is already idle while the normal one still celebrates, so the modifier
        // shortens the whole move and affects only its own animator.
        Assert.Equal(P.Celebrate, normal.CurrentMove);
    }

    [Fact]
    public void IsTalking_OpensAndClosesTheMouthWhileSet_AndClosesItAfterwards()
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Farvet);
        loop.RunSeconds(1f);
        Assert.Equal(0f, figure.MouthOpenness);

        figure.IsTalking = true;
        var openings = 0;
        var wasShut = true;
        for (var frame = 0; frame < 2 * FramesPerSecond; frame++)
        {
            loop.Tick(1f / FramesPerSecond);
            // Two thresholds keep one opening from counting twice: it counts above 0.4, and the
            // next can count only after the mouth has dropped below 0.15. Wavering between the two
            // adds nothing.
            if (wasShut && figure.MouthOpenness > 0.4f)
            {
                openings++;
                wasShut = false;
            }
            else if (figure.MouthOpenness < 0.15f)
            {
                wasShut = true;
            }
        }

        // Over 2 seconds this asks for 3 to 6 openings a second.
        Assert.InRange(openings, 6, 12);

        figure.IsTalking = false;
        loop.RunSeconds(0.2f);
        Assert.Equal(0f, figure.MouthOpenness);
    }

    [Fact]
    public void Eyes_BlinkEveryFewSeconds_AndStayOpenBetween()
    {
        using var loop = new EngineLoop();
        RandomLogic.Seed(11);
        var figure = new MentorStage().Add(MentorEnum.Oku);
        var blinks = 0;
        var blinking = false;
        var narrowest = 1f;

        for (var frame = 0; frame < 30 * FramesPerSecond; frame++)
        {
            loop.Tick(1f / FramesPerSecond);
            // Counts only the frame on which a blink begins; blinking still holds the previous
            // frame's value here and is updated just below.
            if (figure.IsBlinking && !blinking)
            {
                blinks++;
            }

            blinking = figure.IsBlinking;
            if (blinking)
            {
                narrowest = MathF.Min(narrowest, figure.EyeOpenness);
            }
            else
            {
                // Outside a blink the eyes must be exactly open, so even a slight leftover
                // narrowing fails.
                Assert.Equal(1f, figure.EyeOpenness);
            }
        }

        // The fewest blinks come from the longest pause each time and the most from the shortest,
        // with half as many again allowed on top.
        Assert.InRange(blinks, (int)(30f / MentorFigure.BlinkPauseMax), (int)(30f / MentorFigure.BlinkPauseMin * 1.5f));
        Assert.True(narrowest < 0.15f, "eyes closed to " + narrowest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryMove_HasItsOwnPose(bool oldModel)
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var moves = P.Triggers;
        var poses = new MentorPose[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            var figure = stage.Add(MentorEnum.Kip, oldModel);
            // A random idle variant would make the Idle pose, and with it the distances below,
            // change from run to run.
            figure.RandomIdleVariants = false;
            figure.SetTrigger(moves[i]);
            // Past the cross-fade, a third into the move: where each is well under way.
            Assert.True(loop.RunUntil(() => figure.CurrentMove == moves[i] && !figure.Animator.IsInTransition && figure.Animator.CurrentNormalizedTime >= 0.3f, maxFrames: 90));
            poses[i] = figure.Pose;
        }

        for (var a = 0; a < moves.Count; a++)
        {
            for (var b = a + 1; b < moves.Count; b++)
            {
                var d = PoseMeasure.Distance(poses[a], poses[b]);
                // Far stricter than the 0.5 asked of idle variants, because whole moves must be
                // told apart at a glance. Every figure is the same mentor, so the distance comes
                // from the move alone.
                Assert.True(d > 2f, moves[a] + " and " + moves[b] + " differ by " + d);
            }
        }
    }

    [Theory]
    [InlineData(MentorPointSide.Right, false)]
    [InlineData(MentorPointSide.Left, false)]
    [InlineData(MentorPointSide.Right, true)]
    [InlineData(MentorPointSide.Left, true)]
    public void Point_RaisesTheArmOnTheBubblesSide_AndLooksThere(MentorPointSide side, bool oldModel)
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Mura, oldModel);
        // The side is set before the trigger, so the move points the right way from its first
        // frame.
        figure.BubbleSide = side;

        figure.SetTrigger(P.Point);
        Assert.True(loop.RunUntil(() => figure.CurrentMove == P.Point && figure.Animator.CurrentNormalizedTime >= 0.5f, maxFrames: 60));

        var pose = figure.Pose;
        // Picks the arms by side so that one set of limits serves both directions: the pointing
        // arm raised, the other one down, the finger out.
        var (pointing, other, finger) = side == MentorPointSide.Right
            ? (pose.ArmRight, pose.ArmLeft, pose.FingerRight)
            : (pose.ArmLeft, pose.ArmRight, pose.FingerLeft);
        Assert.True(pointing > 1.5f, "pointing arm at " + pointing);
        Assert.True(other < 1f, "other arm at " + other);
        Assert.True(finger > 0.5f);
        // The sign of the enum's number is the direction of the gaze, so renumbering
        // MentorPointSide would break this link with PupilX.
        Assert.Equal(MathF.Sign((int)side), MathF.Sign(pose.PupilX));
    }
}
