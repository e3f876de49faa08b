/*
 * Checks what mentor figures actually put on screen and where they can be tapped. MentorStage
 * supplies the slots and a draw list; DrawnBounds rebuilds that list and measures one figure's
 * vertices, and Draws searches the same list for a colour, so it sees only the latest build. Tap
 * tests compare the figure's TapBounds with points in its slot and send a tap through the event
 * system. The last test runs five figures together and demands that a warmed-up frame allocates no
 * memory.
 */
using System.Numerics;
using API.Models.Lessons;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace Vorlane.App.Tests.Kit.Mentor.Figures;

public sealed class MentorFigureDrawingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Celebrate_JumpsAboveTheIdleOutline_AndDisappointed_SlumpsBelowIt(bool oldModel)
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var idle = stage.Add(MentorEnum.Tez, oldModel);
        var party = stage.Add(MentorEnum.Tez, oldModel);
        var sad = stage.Add(MentorEnum.Tez, oldModel);
        idle.RandomIdleVariants = false;
        party.SetTrigger(P.Celebrate);
        sad.SetTrigger(P.Disappointed);
        // Each value keeps an extreme: the highest top for idle and celebrating, the lowest for
        // slumping. sadTop starts at the largest float so that the first frame replaces it.
        float idleTop = 0f, partyTop = 0f, sadTop = float.MaxValue;

        // 45 frames are 1.5 seconds, long enough for the jump and the slump to show, which a
        // single frame could miss.
        for (var frame = 0; frame < 45; frame++)
        {
            loop.Tick(1f / 30f);
            idleTop = MathF.Max(idleTop, stage.DrawnBounds(idle).YMax);
            partyTop = MathF.Max(partyTop, stage.DrawnBounds(party).YMax);
            sadTop = MathF.Min(sadTop, stage.DrawnBounds(sad).YMax);
        }

        Assert.True(partyTop > idleTop + 20f, "celebrating top " + partyTop + ", idle top " + idleTop);
        Assert.True(sadTop < idleTop - 8f, "slumped top " + sadTop + ", idle top " + idleTop);
    }

    [Fact]
    public void Figure_IsDrawnInsideItsSlot_StandingOnItsBottomEdge()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var figure = stage.Add(MentorEnum.Farvet);
        figure.RandomIdleVariants = false;
        loop.RunFrames(2);

        var bounds = stage.DrawnBounds(figure);

        var slot = figure.Transform.Parent!;
        var bottomLeft = slot.LocalToWorld(new Vector2(slot.Rect.XMin, slot.Rect.YMin));
        // The small range around the slot's bottom edge lets outlines stray slightly, but catches
        // a figure that floats or sinks.
        Assert.InRange(bounds.YMin - bottomLeft.Y, -1f, 4f);
        // The left edge must lie in the left half of the slot and the right edge in the right
        // half, so the figure spans the middle without leaving its slot.
        Assert.InRange(bounds.XMin, bottomLeft.X, bottomLeft.X + MentorStage.SlotWidth * 0.5f);
        Assert.InRange(bounds.XMax, bottomLeft.X + MentorStage.SlotWidth * 0.5f, bottomLeft.X + MentorStage.SlotWidth);
        Assert.InRange(bounds.Height, 0.75f * MentorStage.SlotHeight, MentorStage.SlotHeight);
    }

    [Fact]
    public void TalkingMouth_IsDrawnOpenWhileTalking_AndAsALineOtherwise()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var figure = stage.Add(MentorEnum.Kip);
        figure.RandomIdleVariants = false;
        loop.RunFrames(2);
        // Called for its side effect: it rebuilds the draw list that Draws reads. It has to be
        // repeated after the mouth opens, or the search would see the old picture.
        stage.DrawnBounds(figure);
        Assert.False(Draws(stage, figure.Look.MouthColor));

        figure.IsTalking = true;
        // A talking mouth keeps opening and closing, so the test waits for a frame on which it is
        // well open.
        Assert.True(loop.RunUntil(() => figure.MouthOpenness > 0.5f, maxFrames: 30));
        stage.DrawnBounds(figure);
        Assert.True(Draws(stage, figure.Look.MouthColor));
        Assert.True(Draws(stage, figure.Look.TongueColor));
    }

    [Fact]
    public void TapBounds_CoverTheBodyAndHead_ButNotTheSlotsEmptyCorners()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var figure = stage.Add(MentorEnum.Oku);
        var tap = figure.TapBounds;
        var slot = figure.Transform;
        var look = figure.Look;

        // Turns figure coordinates, measured from the middle of the slot's bottom edge with y
        // upwards, into screen points.
        Vector2 Screen(float x, float y) => slot.LocalToWorld(new Vector2(slot.Rect.Center.X + x, slot.Rect.YMin + y));

        Assert.True(tap.Contains(Screen(0f, look.BodyCenterY)));
        Assert.True(tap.Contains(Screen(0f, look.BodyTopY + 20f)));
        Assert.True(tap.Contains(Screen(look.BodyRadiusX, look.BodyCenterY)));
        Assert.True(tap.Contains(Screen(0f, 4f)));
        // The slot is 180 wide and 200 high, so x = -86 and y = 196 lie 4 units inside its top
        // left corner: within the slot, yet off the figure.
        Assert.False(tap.Contains(Screen(-86f, 196f)));
        Assert.False(tap.Contains(Screen(86f, 4f)));
        Assert.False(tap.Contains(Screen(0f, MentorFigure.DesignHeight + 20f)));
    }

    [Fact]
    public void TapBounds_AreHitByTheEventSystem_AndRaisePressed()
    {
        using var loop = new EngineLoop();
        new GameObject("Events").AddComponent<EventSystem>();
        var stage = new MentorStage();
        var figure = stage.Add(MentorEnum.Kip);
        var presses = 0;
        figure.TapBounds.Pressed.AddListener(() => presses++);
        var hits = new List<RaycastResult>();
        var centre = InputInjector.CenterOf(figure.TapBounds.Transform);

        UIRenderer.Current.RaycastAll(centre, hits);
        // The first hit must be the tap area, so nothing else of the figure lies in front of it.
        Assert.Same(figure.TapBounds.GameObject, hits[0].GameObject);

        new InputInjector(loop).Tap(centre);
        Assert.Equal(1, presses);

        var corner = figure.Transform.LocalToWorld(new Vector2(figure.Transform.Rect.XMin + 2f, figure.Transform.Rect.YMax - 2f));
        UIRenderer.Current.RaycastAll(corner, hits);
        // The list still held the earlier hit, so this also relies on RaycastAll clearing it
        // before it adds results.
        Assert.Empty(hits);
    }

    [Fact]
    public void FiveAnimatedFigures_AllocateNothingPerFrame_WhileMovingTalkingAndDrawing()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var figures = new[]
        {
            stage.Add(MentorEnum.Oku),
            stage.Add(MentorEnum.Tez),
            stage.Add(MentorEnum.Mura, oldModel: true),
            stage.Add(MentorEnum.Kip),
            stage.Add(MentorEnum.Farvet, oldModel: true),
        };
        figures[1].IsTalking = true;
        figures[3].IsTalking = true;
        // This figure keeps walking throughout, because Frame sends triggers only to the first
        // four.
        figures[4].SetTrigger(P.Walk);
        var moves = P.Triggers;

        // Once through every move so buffers reach their working size.
        for (var frame = 0; frame < 600; frame++)
        {
            Frame(loop, stage, figures, moves, frame);
        }

        // Counts the bytes allocated by this thread alone, so work on other threads does not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frame numbers start again from 0, so the measured stretch repeats triggers that the
        // warm-up has already played, on the same figures.
        for (var frame = 0; frame < 300; frame++)
        {
            Frame(loop, stage, figures, moves, frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares exact vertex colours in the list as last built, so the caller must build it first.
    /// </summary>
    private static bool Draws(MentorStage stage, Color32 colour)
    {
        foreach (var v in stage.DrawList.Vertices)
        {
            if (v.Color == colour)
            {
                return true;
            }
        }

        return false;
    }

    private static void Frame(EngineLoop loop, MentorStage stage, MentorFigure[] figures, IReadOnlyList<string> moves, int frame)
    {
        // Every 40th frame triggers one figure. Frame 200 gives n = 5, so figures[1] gets its
        // turn; the move index wraps over the list without its first entry, which needs at least
        // two moves.
        if (frame % 40 == 0)
        {
            var n = frame / 40;
            figures[n % 4].SetTrigger(moves[1 + n % (moves.Count - 1)]);
        }

        loop.Tick(1f / 30f);
        UIRenderer.Current.Build(stage.DrawList);
    }
}
