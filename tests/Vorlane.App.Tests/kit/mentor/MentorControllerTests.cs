/*
 * Checks a mentor model's controller: its identity after Init, the moves Animate starts, its
 * placement under a parent and its answer to taps. Each test builds its own MentorRig and gets a
 * model either straight from MentorModelTemplates or through rig.View, which runs one frame before
 * it initialises the view and exposes the model as CurrentMentor. Time moves only when a test
 * advances the rig's loop, so moves and blends are read after frames of a hundredth of a second
 * have been run by hand.
 */
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Managers;
using Scenes;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class MentorControllerTests
{
    [Theory]
    [InlineData(MentorEnum.Oku, "Mentor Oku")]
    [InlineData(MentorEnum.Tez, "Mentor Tez")]
    [InlineData(MentorEnum.Mura, "Mentor Mura")]
    [InlineData(MentorEnum.Kip, "Mentor Kip")]
    [InlineData(MentorEnum.Farvet, "Mentor Farvet")]
    public void Init_StoresTheMentorAndNamesTheModel(MentorEnum mentor, string name)
    {
        using var rig = new MentorRig();
        // The template is Tez's in all five cases, so for the other four mentors the type and name
        // can only come from the Init argument: OldTez initialised with Oku ends up as "Mentor
        // Oku".
        var model = MentorModelTemplates.OldTez(rig.Canvas);

        model.Init(mentor);

        Assert.Equal(mentor, model.MentorType);
        Assert.Equal(name, model.GameObject.Name);
    }

    /// <summary>
    /// Rejection covers undefined numbers such as 7 as well as NoMentor. The assertion also pins
    /// the parameter name, so renaming mentorType in Init breaks it.
    /// </summary>
    [Theory]
    [InlineData(MentorEnum.NoMentor)]
    [InlineData((MentorEnum)7)]
    public void Init_AValueOutsideTheMentors_IsRejected(MentorEnum mentor)
    {
        using var rig = new MentorRig();
        var model = MentorModelTemplates.CurrentTez(rig.Canvas);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => model.Init(mentor));

        Assert.Equal("mentorType", error.ParamName);
    }

    /// <summary>
    /// The two generations differ for Celebrate: the current model plays P.Celebrate, the old one
    /// P.Approve. Point and Walk have no old-model row here because the old model stays idle for
    /// them, which the next theory checks.
    /// </summary>
    [Theory]
    [InlineData(MentorAnimationType.Welcome, false, P.Welcome)]
    [InlineData(MentorAnimationType.Celebrate, false, P.Celebrate)]
    [InlineData(MentorAnimationType.Point, false, P.Point)]
    [InlineData(MentorAnimationType.Disappointed, false, P.Disappointed)]
    [InlineData(MentorAnimationType.Walk, false, P.Walk)]
    [InlineData(MentorAnimationType.Welcome, true, P.Welcome)]
    [InlineData(MentorAnimationType.Celebrate, true, P.Approve)]
    [InlineData(MentorAnimationType.Disappointed, true, P.Disappointed)]
    public void Animate_PlaysTheMoveOfTheType(MentorAnimationType type, bool oldModel, string move)
    {
        using var rig = new MentorRig();
        var model = rig.View(MentorEnum.Tez, oldModel).CurrentMentor!;

        model.Animate(type);

        // Allows up to 30 frames, 0.3 seconds, for the move to be reported, instead of relying on
        // an exact frame.
        Assert.True(rig.Loop.RunUntil(() => model.Figure!.CurrentMove == move, maxFrames: 30, MentorRig.Frame));
    }

    /// <summary>
    /// Two causes lead to the same result: Idle is already playing, and the old model has no move
    /// for Point or Walk. The value 9 shows that an undefined type is ignored rather than thrown
    /// on, unlike an undefined mentor in Init.
    /// </summary>
    [Theory]
    [InlineData(MentorAnimationType.Idle, true)]
    [InlineData(MentorAnimationType.Point, true)]
    [InlineData(MentorAnimationType.Walk, true)]
    [InlineData(MentorAnimationType.Idle, false)]
    [InlineData((MentorAnimationType)9, false)]
    public void Animate_ATypeTheModelDoesNotPlayOrThatAlreadyPlays_ChangesNothing(MentorAnimationType type, bool oldModel)
    {
        using var rig = new MentorRig();
        var model = rig.View(MentorEnum.Tez, oldModel).CurrentMentor!;
        var animator = model.Figure!.Animator;

        model.Animate(type);
        rig.Run(0.2f);

        Assert.Equal(P.Idle, animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Animate_TheMovePlaying_RestartsOnlyWhenForced()
    {
        using var rig = new MentorRig();
        var model = rig.View().CurrentMentor!;
        var animator = model.Figure!.Animator;
        model.Animate(MentorAnimationType.Walk);
        // Walk must have settled first. If the blend from Idle were still running, IsInTransition
        // would be true whether or not the second call restarted the move.
        Assert.True(rig.Loop.RunUntil(() => animator.CurrentStateName == P.Walk && !animator.IsInTransition, maxFrames: 60, MentorRig.Frame));

        model.Animate(MentorAnimationType.Walk);
        rig.Loop.Tick(MentorRig.Frame);
        Assert.False(animator.IsInTransition);

        model.Animate(MentorAnimationType.Walk, force: true);
        rig.Loop.Tick(MentorRig.Frame);
        Assert.True(animator.IsInTransition);
        // A forced restart shows up as a transition from Walk into Walk, so the next state is
        // checked as well as the blend itself.
        Assert.Equal(P.Walk, animator.NextStateName);
    }

    [Fact]
    public void SetAnimationSpeed_SetsTheSpeedModifier_AndSetParentFillsThePlaceUnturned()
    {
        using var rig = new MentorRig();
        var model = MentorModelTemplates.CurrentKip(rig.Canvas);
        var place = new GameObject("Place", rig.Canvas).Transform;
        place.SizeDelta = new Vector2(300f, 320f);
        // Scale 3 and a 40 degree turn are set beforehand so that the final checks prove SetParent
        // resets them and takes the place's 300 by 320 size.
        model.Transform.LocalScale = new Vector3(3f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);

        model.SetAnimationSpeed(2f);
        model.SetParent(place);

        Assert.Equal(2f, model.Figure!.Animator.GetFloat(P.SpeedModifier));
        Assert.Same(place, model.Transform.Parent);
        Assert.Equal(place.Rect.Size, model.Transform.Rect.Size);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, model.Transform.LocalEulerAngles);
    }

    [Theory]
    [InlineData("Lesson", true)]
    [InlineData("MainMenu", true)]
    [InlineData("Scenario", false)]
    public void ATapOnTheMentor_PlaysACheerAPointOrAWave_ExceptInTheScenario(string sceneName, bool reacts)
    {
        using var rig = new MentorRig();
        rig.Loop.Scenes.Register(sceneName, static _ => { });
        rig.Loop.Scenes.SetActiveScene(rig.Loop.Scenes.LoadSceneImmediate(sceneName));
        // Added once the named scene is active, so the manager starts with the scene under test
        // already in place.
        new GameObject(nameof(VorlaneSceneManager)).AddComponent<VorlaneSceneManager>();
        var model = rig.View().CurrentMentor!;
        var animator = model.Figure!.Animator;

        rig.Taps.Tap(InputInjector.CenterOf(model.Figure.TapBounds.Transform));
        rig.Run(0.1f);

        // The pattern is evaluated before the "or" with IsInTransition, and reacts is compared
        // with the whole result. After 0.1 seconds a reaction may still be blending in, so a
        // running transition counts too; in Scenario neither may hold.
        Assert.Equal(reacts, animator.CurrentStateName is P.Celebrate or P.Point or P.Welcome || animator.IsInTransition);
    }

    [Fact]
    public void ATapBesideTheMentor_ChangesNothing()
    {
        using var rig = new MentorRig();
        var view = rig.View();
        var animator = view.CurrentMentor!.Figure!.Animator;

        rig.Taps.Tap(InputInjector.CenterOf(view.MentorDialogueController!.SpeechBubble!));
        rig.Run(0.2f);

        Assert.Equal(P.Idle, animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    /// <summary>
    /// The rig seeds RandomLogic with a fixed number, 11 by default, so draws made through it
    /// repeat from run to run.
    /// </summary>
    [Fact]
    public void RepeatedTaps_ReachEachReaction()
    {
        using var rig = new MentorRig();
        var model = rig.View().CurrentMentor!;
        var animator = model.Figure!.Animator;
        var seen = new HashSet<string>();

        for (var i = 0; i < 30; i++)
        {
            rig.Taps.Tap(InputInjector.CenterOf(model.Figure.TapBounds.Transform));
            // The state is recorded only after the blend ends, because until then the current
            // state can still be Idle. A recorded Idle would fail the final comparison, which
            // accepts exactly the three reactions.
            rig.Loop.RunUntil(() => !animator.IsInTransition, maxFrames: 60, MentorRig.Frame);
            seen.Add(animator.CurrentStateName);
            // Waits up to 400 frames, 4 seconds, for the reaction to finish, so that the next tap
            // starts from a settled Idle.
            rig.Loop.RunUntil(() => animator.CurrentStateName == P.Idle && !animator.IsInTransition, maxFrames: 400, MentorRig.Frame);
        }

        Assert.Equal(new HashSet<string> { P.Celebrate, P.Point, P.Welcome }, seen);
    }
}
