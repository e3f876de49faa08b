/*
 * Checks the level-up panel's entrance, its folding away and what happens when the two interrupt
 * each other. The Panel helper supplies a folded panel, then Show and Hide start tweens that
 * advance only as the scene's loop runs. Values read directly after a call therefore show the
 * starting state, and values read after some time show the animation's progress or end. The
 * mentor's resting height matters throughout, because Show moves it away before bringing it back.
 */
using System.Numerics;
using Logic.TextLogic;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class LevelUpPanelTests
{
    [Fact]
    public void Show_StartsEveryPartHiddenAndBringsItIn()
    {
        using var scene = new WidgetScene();
        var panel = Panel(scene);
        var mentor = panel.MentorImage!.Transform;
        // Taken before Show, which puts the mentor at height 0; this is the place it has to return
        // to.
        var mentorY = mentor.LocalPosition.Y;

        panel.Show();

        Assert.True(panel.Showing);
        // The bubble grows in both directions, while the banner keeps its height and opens only
        // sideways.
        Assert.Equal(new Vector3(0f, 0f, 1f), panel.SpeechBubble!.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 1f), panel.Banner!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, panel.Claim!.LocalScale);
        Assert.Equal(0f, mentor.LocalPosition.Y);
        Assert.Equal(0f, panel.MentorImage.Color.A);
        Assert.Equal(0f, panel.Rewards!.Color.A);
        Assert.Equal(0f, panel.Background!.Color.A);
        scene.Loop.RunSeconds(0.7f, WidgetScene.Frame);

        Assert.Equal(LevelUpPanel.ShownHeight, panel.PanelRect.Rect.Height, 2);
        Assert.Equal(Vector3.One, panel.SpeechBubble.Transform.LocalScale);
        Assert.Equal(Vector3.One, panel.Banner.Transform.LocalScale);
        Assert.Equal(Vector3.One, panel.Claim.LocalScale);
        Assert.Equal(mentorY, mentor.LocalPosition.Y, 2);
        Assert.Equal(1f, panel.MentorImage.Color.A);
        Assert.Equal(1f, panel.Rewards.Color.A);
        Assert.Equal(1f, panel.Background.Color.A);
    }

    [Fact]
    public void Show_LetsBothLinesAppearLetterByLetterAndPlaysTheLettersSoundWhenEachEnds()
    {
        using var scene = new WidgetScene();
        scene.RecordSounds(TextAnimationLogic.LettersAppearSoundEvent);
        var panel = Panel(scene);

        panel.Show();
        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);
        // Half a second in, neither line has finished, so no sound may have played; this ties the
        // sound to the end of a line and not to its start.
        Assert.Equal(0, scene.Played(TextAnimationLogic.LettersAppearSoundEvent));
        scene.Loop.RunSeconds(2.5f, WidgetScene.Frame);

        // "You reached a new level!" is longer than "Great job!", so it ends last; both end within 1.5 s.
        Assert.Equal(2, scene.Played(TextAnimationLogic.LettersAppearSoundEvent));
        Assert.True(panel.GreatJob!.Enabled);
        Assert.True(panel.ReachedNewLevel!.Enabled);
    }

    [Fact]
    public void Hide_StopsTheEntranceAndFoldsThePanelAwayInSine()
    {
        using var scene = new WidgetScene();
        var panel = Panel(scene);
        panel.Show();
        // Stops well inside the entrance, so that Hide has running tweens to cancel.
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);

        panel.Hide();
        Assert.False(panel.Showing);
        // No frame has run since Hide, so the entrance tweens must be gone when the call returns.
        Assert.False(Tweens.IsTweening(panel.Banner!.Transform));
        Assert.False(Tweens.IsTweening(panel.Claim!));
        scene.Loop.RunSeconds(0.35f, WidgetScene.Frame);

        Assert.Equal(0f, panel.PanelRect.Rect.Height, 2);
        // The banner stays partly open: had its entrance tween gone on, it would have reached full
        // scale.
        Assert.NotEqual(Vector3.One, panel.Banner.Transform.LocalScale);
    }

    [Fact]
    public void ShowingAgainOrHidingDuringTheEntrance_EndsFullyShownWithTheMentorInItsPlace()
    {
        using var scene = new WidgetScene();
        var panel = Panel(scene);
        var mentorY = panel.MentorImage!.Transform.LocalPosition.Y;
        panel.Show();
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        // Covers three interruptions in turn: Show on a fully shown panel, Show after 0.2 s of the
        // entrance, and Hide followed by Show with no frame between them. A Show that took the
        // mentor's current height as its resting place would pick up a halfway value here and miss
        // mentorY at the end.
        panel.Show();
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);
        panel.Show();
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);
        panel.Hide();
        panel.Show();
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(mentorY, panel.MentorImage.Transform.LocalPosition.Y, 2);
        Assert.Equal(Vector3.One, panel.Banner!.Transform.LocalScale);
        Assert.Equal(LevelUpPanel.ShownHeight, panel.PanelRect.Rect.Height, 2);
    }

    private static LevelUpPanel Panel(WidgetScene scene)
    {
        var panel = LevelUpTemplates.LevelUp(scene.Root, "Great job!", "You reached a new level!", "Claim");
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        // Guards the starting point: the height checks in the tests mean something only if the
        // panel begins folded.
        Assert.Equal(0f, panel.PanelRect.Rect.Height);
        return panel;
    }
}
