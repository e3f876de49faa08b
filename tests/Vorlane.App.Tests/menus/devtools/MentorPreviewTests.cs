/*
 * Opens the mentor preview scene on top of a booted application and checks its drop-downs, figure
 * and rotation. The Preview helper boots to the auth scene, loads the preview additively and waits
 * for the first figure, so tests begin with a mentor already shown. They then call the
 * controller's handlers directly with option indexes.
 */
using API.Models.Lessons;
using Scenes;
using UI.Components.Mentors;
using UI.UIControllers;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus.Devtools;

/// <summary>The mentor animation preview scene built into a running application.</summary>
public sealed class MentorPreviewTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public MentorPreviewTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheDropDowns_ListTheMentorsAndTheMappersAnimations_AndTheFirstOfEachIsChosen()
    {
        using var rig = Preview(out var preview);
        Assert.Equal(["Tez", "Kip"], preview.chooseMentorDropdown!.Options.Select(o => o.Text));
        // The order is compared too, so the options line up with the mapper's entries.
        Assert.Equal(MentorController.AnimationMapper.Values.Select(v => v.AnimationName), preview.chooseAnimationDropdown!.Options.Select(o => o.Text));
        Assert.Equal(MentorController.AnimationMapper.Keys.First(), preview.AnimationType);
        Assert.Equal(MentorEnum.Tez, preview.mentorViewController!.MentorType);
        // The joined log is the failure message, so a figure that did not load shows its cause.
        Assert.True(preview.mentorViewController.CurrentMentor is not null, string.Join(" / ", rig.Log.Entries.Select(e => e.Message)));
        Assert.Equal(1f, preview.speedSlider!.Value);
    }

    [Fact]
    public void TheSameMentor_KeepsTheTurnedFigure_AnotherStartsUnturned_AndAnUnknownNameOnlyLogs()
    {
        using var rig = Preview(out var preview);
        var view = preview.mentorViewController!;
        var figure = view.CurrentMentor;
        preview.LeftRotationArrowClicked();
        Assert.Equal(AnimationSceneController.RotationStep, view.RectTransform.LocalEulerAngles.Y, 3);

        // Index 0 is the mentor already shown, so the same object must stay, with its rotation.
        preview.MentorChanged(0);
        Assert.Same(figure, view.CurrentMentor);
        Assert.Equal(AnimationSceneController.RotationStep, view.RectTransform.LocalEulerAngles.Y, 3);

        // The new option lands at index 2, after Tez and Kip, and names no known mentor.
        preview.chooseMentorDropdown!.AddOptions(["Vorly"]);
        preview.MentorChanged(2);
        Assert.Contains(rig.Log.Entries, e => e.Message == AnimationSceneController.UnknownMentorMessage);
        Assert.Same(figure, view.CurrentMentor);

        preview.MentorChanged(1);
        Assert.Equal(MentorEnum.Kip, view.MentorType);
        Assert.Equal(0f, view.RectTransform.LocalEulerAngles.Y, 3);
        // Index 7 lies beyond the three options and must leave Kip in place.
        preview.MentorChanged(7);
        Assert.Equal(MentorEnum.Kip, view.MentorType);
    }

    private BootRig Preview(out AnimationSceneController preview)
    {
        var rig = new BootRig(_server.Host).Returning();
        rig.Start().RunUntilScene(Managers.VorlaneSceneManager.VorlaneSceneEnum.Auth);
        // The scene is registered under its name first, because the load looks it up by that name.
        Vorlane.Engine.EngineLoop.Current.Scenes.Register(MentorPreviewSceneBuilder.Name, _ => MentorPreviewSceneBuilder.Build());
        Vorlane.Engine.EngineLoop.Current.Scenes.LoadSceneImmediate(MentorPreviewSceneBuilder.Name, Vorlane.Engine.LoadSceneMode.Additive);
        rig.RunUntil(() => EngineObject.FindObjectOfType<AnimationSceneController>()?.mentorViewController?.CurrentMentor is not null, 60);
        preview = EngineObject.FindObjectOfType<AnimationSceneController>()!;
        return rig;
    }
}
