/*
 * Checks how MentorManager hands out mentor models and takes them back. GetMentor places an active
 * model under the given parent, PutMentor parks it inactive in the pool, and a later request for
 * the same mentor and generation receives the parked instance again. The pool object comes from
 * MentorRig, which also assigns the model templates, so a rig must be running before the static
 * methods are called.
 */
using API.Models.Lessons;
using Managers;
using Scenes;
using UI.Components.Mentors;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class MentorManagerTests
{
    /// <summary>
    /// Pairs five mentors with both generations, ten cases in all; NoMentor is left out and has its
    /// own test.
    /// </summary>
    public static TheoryData<MentorEnum, bool> EveryModel()
    {
        var data = new TheoryData<MentorEnum, bool>();
        foreach (var mentor in new[] { MentorEnum.Oku, MentorEnum.Tez, MentorEnum.Mura, MentorEnum.Kip, MentorEnum.Farvet })
        {
            data.Add(mentor, false);
            data.Add(mentor, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryModel))]
    public void GetMentor_GivesTheOldModelOfEveryMentorButCurrentModelsOnlyOfTezAndKip(MentorEnum mentor, bool oldModel)
    {
        using var rig = new MentorRig();
        var place = new GameObject("Place", rig.Canvas).Transform;

        var model = MentorManager.GetMentor(mentor, place, oldModel);

        // Only Tez and Kip have a current model, so three of the ten cases (Oku, Mura and Farvet
        // with oldModel false) end here with null.
        if (!oldModel && mentor is not (MentorEnum.Tez or MentorEnum.Kip))
        {
            Assert.Null(model);
            return;
        }

        Assert.NotNull(model);
        Assert.Equal(mentor, model.MentorType);
        Assert.Equal(oldModel, model.oldModel);
        Assert.Equal(oldModel, model.Figure!.OldModel);
        Assert.Equal("Mentor " + mentor, model.GameObject.Name);
        Assert.Same(place, model.Transform.Parent);
        Assert.True(model.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void GetMentor_WithoutAMentorOrAPlace_GivesNone()
    {
        using var rig = new MentorRig();

        Assert.Null(MentorManager.GetMentor(MentorEnum.NoMentor, rig.Canvas, oldModel: true));
        Assert.Null(MentorManager.GetMentor(MentorEnum.Tez, null, oldModel: false));
    }

    [Fact]
    public void APutBackModel_IsParkedAndHandedOutAgainForTheSameMentorAndGeneration()
    {
        using var rig = new MentorRig();
        var place = new GameObject("Place", rig.Canvas).Transform;
        var tez = MentorManager.GetMentor(MentorEnum.Tez, place, oldModel: false)!;

        MentorManager.PutMentor(tez);

        Assert.False(tez.GameObject.ActiveSelf);
        Assert.Equal(MentorManager.PoolName, tez.Transform.Parent!.GameObject.Name);
        Assert.Equal([tez], MentorManager.CachedMentors);
        // Asked for while the current Tez is still parked, which proves that the generation is
        // part of the match. Swapping this with the next request would empty the pool first and
        // prove nothing.
        var oldTez = MentorManager.GetMentor(MentorEnum.Tez, place, oldModel: true)!;
        Assert.NotSame(tez, oldTez);
        Assert.Same(tez, MentorManager.GetMentor(MentorEnum.Tez, place, oldModel: false));
        Assert.Empty(MentorManager.CachedMentors);
        Assert.True(tez.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheParkedModels_OutliveSceneChanges()
    {
        using var rig = new MentorRig();
        RectTransform? place = null;
        // Each scene builds its own place, so after the second load the variable points into
        // MainMenu and no longer at the Lesson canvas.
        rig.Loop.Scenes.Register("Lesson", _ => place = Place());
        rig.Loop.Scenes.Register("MainMenu", _ => place = Place());
        rig.Loop.Scenes.LoadSceneImmediate("Lesson", LoadSceneMode.Single);
        var parked = MentorManager.GetMentor(MentorEnum.Kip, place, oldModel: false)!;
        var held = MentorManager.GetMentor(MentorEnum.Tez, place, oldModel: false)!;
        // Only Kip is parked. It moves under the pool object, which the rig keeps across scene
        // loads, while Tez stays under the Lesson canvas and is destroyed with it.
        MentorManager.PutMentor(parked);

        rig.Loop.Scenes.LoadSceneImmediate("MainMenu", LoadSceneMode.Single);
        rig.Loop.Tick(MentorRig.Frame);

        Assert.True(EngineObject.IsAlive(parked));
        Assert.False(EngineObject.IsAlive(held));
        Assert.Same(parked, MentorManager.GetMentor(MentorEnum.Kip, place, oldModel: false));
        var tez = MentorManager.GetMentor(MentorEnum.Tez, place, oldModel: false)!;
        // The destroyed Tez was never put back, so the manager has to supply another instance.
        Assert.NotSame(held, tez);
        Assert.True(tez.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Makes a canvas of its own instead of using the rig's, so that the place belongs to the scene
    /// being loaded and goes away with it.
    /// </summary>
    private static RectTransform Place()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Vorlane.Engine.UI.Canvas>();
        return new GameObject("Place", canvas.Transform).Transform;
    }
}
