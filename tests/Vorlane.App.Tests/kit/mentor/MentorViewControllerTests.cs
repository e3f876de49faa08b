/*
 * Exercises MentorViewController, which places a mentor on the canvas and hands its model back and
 * forth with MentorManager. Each test opens a MentorRig, gets a view from it or builds one on its
 * canvas, calls the view, and then advances frames so that timed changes become visible. The first
 * Animate after Init snaps to the placement, so tests about movement make one throwaway call
 * before the one they measure. Later tests follow the model itself: kept, swapped, hidden, cached,
 * and taken along with a pooled place.
 */
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using Scenes;
using UI.Components.Mentors;
using Vorlane.Engine.Logging;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class MentorViewControllerTests
{
    /// <summary>
    /// Normalised anchor positions that differ on both axes, so a swapped or unmoved coordinate
    /// shows up. Halfway between them is (0.4, 0.5).
    /// </summary>
    private static readonly Vector2 FirstPlace = new(0.2f, 0.3f);
    private static readonly Vector2 SecondPlace = new(0.6f, 0.7f);

    [Fact]
    public void Animate_FirstAfterInit_JumpsToThePlacementAtOnceInIdle()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var rect = view.RectTransform;

        // Walk and 2 seconds are passed on purpose: the assertions below run before any frame has
        // passed, so neither may delay or animate the first placement.
        view.Animate(Placement(MentorAnimationType.Walk, 2f), FirstPlace, 1.5f, new Vector3(0f, 0f, 30f));

        Assert.Equal(FirstPlace, rect.AnchorMin);
        Assert.Equal(FirstPlace, rect.AnchorMax);
        Assert.Equal(new Vector3(1.5f), rect.LocalScale);
        Assert.Equal(30f, rect.LocalEulerAngles.Z, 3);
        // A few frames are run so that a Walk wrongly started by the call above would have time to
        // appear in the animator.
        rig.Run(0.2f);
        Assert.Equal(P.Idle, view.CurrentMentor!.Figure!.Animator.CurrentStateName);
        Assert.False(view.CurrentMentor.Figure.Animator.IsInTransition);
    }

    [Fact]
    public void Animate_Later_MovesLinearlyOverTheEntrysDuration_TurnsWithinAQuarterSecond_AndEndsInIdle()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var rect = view.RectTransform;
        var figure = view.CurrentMentor!.Figure!;
        // Uses up the snapping first call and leaves the view at 30 degrees and scale 1, the
        // starting values for the movement below.
        view.Animate(Placement(MentorAnimationType.Idle, 0f), FirstPlace, 1f, new Vector3(0f, 0f, 30f));

        view.Animate(Placement(MentorAnimationType.Walk, 2f), SecondPlace, 2f, new Vector3(0f, 0f, -20f));
        rig.Run(MentorViewController.RotationDurationLimit + MentorRig.Frame);

        // The passed rotation is added to the current angle: 30 + (-20) = 10. Were it a target,
        // the angle would end at -20. The extra frame run above makes sure the turn has finished,
        // while the move itself still has most of its 2 seconds left.
        Assert.Equal(10f, rect.LocalEulerAngles.Z, 2);
        Assert.Equal(P.Walk, figure.CurrentMove);
        // Subtracts the time already run, which brings the total to 1 second, half of the 2 second
        // move. Position must then be at the midpoint and scale at 1.5, halfway from 1 to 2.
        rig.Run(1f - MentorViewController.RotationDurationLimit - MentorRig.Frame);
        Assert.Equal(Vector2.Lerp(FirstPlace, SecondPlace, 0.5f).X, rect.AnchorMin.X, 2);
        Assert.Equal(Vector2.Lerp(FirstPlace, SecondPlace, 0.5f).Y, rect.AnchorMax.Y, 2);
        Assert.Equal(1.5f, rect.LocalScale.X, 2);

        // Brings the total to 2.2 seconds, past the end of the move, so the end values are
        // compared exactly instead of to two decimals.
        rig.Run(1.2f);
        Assert.Equal(SecondPlace, rect.AnchorMin);
        Assert.Equal(SecondPlace, rect.AnchorMax);
        Assert.Equal(new Vector3(2f), rect.LocalScale);
        // Idle starts through a cross-fade once the move ends, so it is awaited within a frame
        // limit instead of being expected on a fixed frame.
        Assert.True(rig.Loop.RunUntil(() => figure.CurrentMove == P.Idle && !figure.Animator.IsInTransition, maxFrames: 100, MentorRig.Frame));
    }

    /// <summary>
    /// The cast value 9 covers a type without a move of its own, which must fall back to Idle
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(MentorAnimationType.Welcome, P.Welcome)]
    [InlineData(MentorAnimationType.Celebrate, P.Celebrate)]
    [InlineData(MentorAnimationType.Point, P.Point)]
    [InlineData(MentorAnimationType.Disappointed, P.Disappointed)]
    [InlineData(MentorAnimationType.Walk, P.Walk)]
    [InlineData((MentorAnimationType)9, P.Idle)]
    public void Animate_PlaysTheEntrysAnimationWhileMoving(MentorAnimationType type, string move)
    {
        using var rig = new MentorRig();
        var view = rig.View();
        view.Animate(Placement(MentorAnimationType.Idle, 0f), FirstPlace, 1f, Vector3.Zero);

        view.Animate(Placement(type, 3f), SecondPlace, 1f, Vector3.Zero);
        // Only a tenth of the 3 second move has passed, so the figure is still travelling when its
        // move is read.
        rig.Run(0.3f);

        Assert.Equal(move, view.CurrentMentor!.Figure!.CurrentMove);
    }

    [Fact]
    public void TogglePlayback_PausesThePlacementAndResumesIt()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var rect = view.RectTransform;
        view.Animate(Placement(MentorAnimationType.Idle, 0f), FirstPlace, 1f, Vector3.Zero);
        view.Animate(Placement(MentorAnimationType.Walk, 1f), SecondPlace, 1f, Vector3.Zero);
        rig.Run(0.5f);

        view.TogglePlayback();
        var paused = rect.AnchorMin;
        // Half of the 1 second move is left, so running a whole second would finish it if the
        // pause did not hold.
        rig.Run(1f);
        Assert.Equal(paused, rect.AnchorMin);

        view.TogglePlayback();
        // 0.6 seconds covers the remaining 0.5, which shows that the move continues from where it
        // stopped and does not start over.
        rig.Run(0.6f);
        Assert.Equal(SecondPlace, rect.AnchorMin);
    }

    [Fact]
    public void Init_AgainWithTheSameMentor_KeepsItsModel_AndAnotherMentorSendsItToThePool()
    {
        using var rig = new MentorRig();
        var view = rig.View(MentorEnum.Tez);
        var tez = view.CurrentMentor!;

        view.Init(MentorEnum.Tez);
        Assert.Same(tez, view.CurrentMentor);
        Assert.True(rig.Log.Contains(MentorViewController.MentorExistsMessage, LogType.Warning));

        // A different mentor releases the old model first: it lands in MentorManager's cache,
        // inactive, ready to be used again.
        view.Init(MentorEnum.Kip);
        Assert.Equal(MentorEnum.Kip, view.CurrentMentor!.MentorType);
        Assert.Contains(tez, MentorManager.CachedMentors);
        Assert.False(tez.GameObject.ActiveSelf);
    }

    [Fact]
    public void AViewThatSpawnsItsMentor_TakesItOneFrameAfterItsFirstFrame()
    {
        using var rig = new MentorRig();
        var view = MentorViewTemplates.MentorView(rig.Canvas, MentorEnum.Kip, manuallySpawnMentor: true);

        // The mentor is absent after the first frame and present after the second, so code using
        // such a view must accept a null CurrentMentor until then.
        rig.Loop.Tick(MentorRig.Frame);
        Assert.Null(view.CurrentMentor);
        rig.Loop.Tick(MentorRig.Frame);

        Assert.Equal(MentorEnum.Kip, view.CurrentMentor!.MentorType);
        Assert.Same(view.RectTransform, view.CurrentMentor.Transform.Parent);
        Assert.Equal(MentorViewController.ObjectName, view.GameObject.Name);
    }

    [Fact]
    public void DisablingTheView_HidesItsModel_AndEnablingShowsItAgain()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var model = view.CurrentMentor!;

        view.Enabled = false;
        Assert.False(model.GameObject.ActiveSelf);
        view.Enabled = true;
        Assert.True(model.GameObject.ActiveInHierarchy);

        // Unlike disabling, which keeps the model attached and only hides it, PutMentor gives it
        // up to the cache and clears CurrentMentor.
        view.PutMentor();
        Assert.Null(view.CurrentMentor);
        Assert.Contains(model, MentorManager.CachedMentors);
    }

    [Fact]
    public void APooledMentorPlace_ShowsItsMentor_AndGoesBackToItsPoolWithoutIt()
    {
        using var rig = new MentorRig();
        Logic.PoolLogic.Register<MentorViewController>(MentorViewTemplates.PooledMentorPlace, MentorViewTemplates.PoolCount);
        var place = Logic.PoolLogic.Get<MentorViewController>(rig.Canvas);
        rig.Loop.Tick(MentorRig.Frame);

        place.Init(MentorEnum.Oku);
        // Oku gets no mentor while oldModel is unset, in line with HasTemplate, which is false for
        // that pair. The field has to be set before Init is called again.
        Assert.Null(place.CurrentMentor);
        place.oldModel = true;
        place.Init(MentorEnum.Oku);
        var oku = place.CurrentMentor!;
        Assert.True(oku.GameObject.ActiveInHierarchy);

        // The mentor is put back before the place, so the pooled place is stored empty. Getting
        // the same Oku instance from MentorManager below proves that the model went to the cache
        // and did not stay with the place.
        place.PutMentor();
        Logic.PoolLogic.Put(place);
        Assert.Equal(MentorViewTemplates.PoolCount, Logic.PoolLogic.IdleCount<MentorViewController>());
        Assert.Same(oku, MentorManager.GetMentor(MentorEnum.Oku, rig.Canvas, oldModel: true));
    }

    private static ScenarioMentorDto Placement(MentorAnimationType type, float seconds) =>
        new() { Mentor = MentorEnum.Tez, AnimationLengthInSeconds = seconds, MentorAnimationType = type };
}
