/*
 * Checks the figures MentorTemplates builds for each mentor in both model generations: hierarchy,
 * size, animator controller, colour and accessory. Figures are created directly in a MentorStage
 * slot, whose rect and child count then show what was added. Create and HasTemplate answer
 * different questions: Create builds a figure for all ten pairs of mentor and generation, while
 * HasTemplate is true for only seven of them.
 */
using API.Models.Lessons;
using Scenes;
using ScriptableObjects;
using UI.Components.Mentors;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Mentor.Figures;

public sealed class MentorTemplatesTests
{
    /// <summary>
    /// Five mentors in two generations give ten cases, shared by the tests of structure and of
    /// colour.
    /// </summary>
    public static TheoryData<MentorEnum, bool> Models()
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
    [MemberData(nameof(Models))]
    public void Create_BuildsANamedFigureOfThatMentorAndGeneration_FillingItsParent(MentorEnum mentor, bool oldModel)
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var slot = stage.Slot();

        var figure = MentorTemplates.Create(mentor, oldModel, slot)!;

        Assert.Equal("Mentor " + mentor, figure.GameObject.Name);
        Assert.Same(slot, figure.Transform.Parent);
        Assert.Equal(slot.Rect.Width, figure.Transform.Rect.Width);
        Assert.Equal(slot.Rect.Height, figure.Transform.Rect.Height);
        Assert.Equal(mentor, figure.Mentor);
        Assert.Equal(oldModel, figure.OldModel);
        // The controller is the same instance that MentorAnimationSets returns for the generation,
        // so figures share it and a change to it reaches all of them.
        Assert.Same(MentorAnimationSets.For(oldModel), figure.Animator.Controller);
        Assert.Same(figure.GameObject, figure.Animator.GameObject);
        // Only the tap area receives raycasts. If the drawing did too, taps on empty parts of its
        // rectangle would count as hits on the mentor.
        Assert.True(figure.TapBounds.RaycastTarget);
        Assert.False(figure.Drawing.RaycastTarget);
        Assert.Equal(MentorAnimatorParameters.Idle, figure.CurrentMove);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Create_PaintsTheBodyInTheMentorsColourFromTheSettingsAsset(MentorEnum mentor, bool oldModel)
    {
        using var loop = new EngineLoop();
        var settings = GlobalAppSettings.LoadDefault()!;

        var figure = MentorTemplates.Create(mentor, oldModel, new MentorStage().Slot())!;

        // The expected colour is read from the settings asset, so recolouring a mentor there needs
        // no change here, while a colour fixed in the template fails.
        Assert.Equal(settings.FindMentor(mentor)!.MentorColor, figure.Look.Body);
    }

    [Fact]
    public void Create_GivesEachMentorItsOwnAccessory()
    {
        using var loop = new EngineLoop();
        var stage = new MentorStage();
        var seen = new HashSet<MentorAccessory>();

        foreach (var mentor in new[] { MentorEnum.Oku, MentorEnum.Tez, MentorEnum.Mura, MentorEnum.Kip, MentorEnum.Farvet })
        {
            // HashSet.Add returns false for a value it already holds, so the second mentor with
            // the same accessory fails the test.
            Assert.True(seen.Add(stage.Add(mentor).Look.Accessory));
        }
    }

    [Theory]
    [InlineData(MentorEnum.NoMentor, false)]
    [InlineData(MentorEnum.NoMentor, true)]
    [InlineData((MentorEnum)7, true)]
    public void Create_WithoutAMentor_BuildsNothing(MentorEnum mentor, bool oldModel)
    {
        using var loop = new EngineLoop();
        var slot = new MentorStage().Slot();

        var figure = MentorTemplates.Create(mentor, oldModel, slot);

        Assert.Null(figure);
        // Besides returning null, Create must leave no half-built object behind in the slot.
        Assert.Equal(0, slot.ChildCount);
    }

    /// <summary>
    /// Without oldModel only Tez and Kip count as shipped; with it all five do. NoMentor has no
    /// template even then.
    /// </summary>
    [Theory]
    [InlineData(MentorEnum.Tez, false, true)]
    [InlineData(MentorEnum.Kip, false, true)]
    [InlineData(MentorEnum.Oku, false, false)]
    [InlineData(MentorEnum.Mura, false, false)]
    [InlineData(MentorEnum.Farvet, false, false)]
    [InlineData(MentorEnum.Oku, true, true)]
    [InlineData(MentorEnum.Tez, true, true)]
    [InlineData(MentorEnum.Mura, true, true)]
    [InlineData(MentorEnum.Kip, true, true)]
    [InlineData(MentorEnum.Farvet, true, true)]
    [InlineData(MentorEnum.NoMentor, true, false)]
    public void HasTemplate_IsTrueForTheShippedModelsOnly(MentorEnum mentor, bool oldModel, bool shipped)
    {
        Assert.Equal(shipped, MentorTemplates.HasTemplate(mentor, oldModel));
    }
}
