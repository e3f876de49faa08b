/*
 * Takes the review tab's badge through its counts 0, 4, 7 and 0 on a bare EngineLoop.
 * UpdateNotifications returns an animation only when the badge appears or disappears, so the test
 * checks that result first and then runs the loop for the animation's length before reading the
 * scale.
 */
using System.Numerics;
using Scenes;
using UI.Components;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Menus.Review;

/// <summary>The review tab's badge: the number of due words, scaled in when it appears and away at none.</summary>
public sealed class NewSrlTabIndicatorTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void TheBadge_ScalesInWithItsCount_OnlyRenumbersWhileShown_AndGoesAtNone()
    {
        using var loop = new EngineLoop();
        var root = TemplateConstruction.ScreenCanvas("Menu");
        var bar = TabBarTemplates.TabBar(root.Transform, [new("Learn", IconKind.Star), new("Review", IconKind.Check)]);
        var badge = TabBarTemplates.ReviewBadge(bar.TabGroupButtons[1]);
        loop.RunFrames(2, Frame);
        Assert.False(badge.Canvas!.Enabled);
        Assert.Equal(Vector3.Zero, badge.ContentRect!.LocalScale);

        var shown = badge.UpdateNotifications(4);
        Assert.NotNull(shown);
        // The canvas is switched on at once, before any frame, or the scaling in would not be
        // seen.
        Assert.True(badge.Canvas.Enabled);
        Assert.Equal("4", badge.NotificationText!.Content);
        loop.RunSeconds(NewSrlTabIndicatorController.AnimationDuration + 0.1f, Frame);
        Assert.Equal(Vector3.One, badge.ContentRect.LocalScale);

        // From 4 to 7 the badge stays shown: null means no animation, and only the text changes.
        Assert.Null(badge.UpdateNotifications(7));
        Assert.Equal("7", badge.NotificationText.Content);
        Assert.Equal(Vector3.One, badge.ContentRect.LocalScale);

        Assert.NotNull(badge.UpdateNotifications(0));
        loop.RunSeconds(NewSrlTabIndicatorController.AnimationDuration + 0.1f, Frame);
        // The canvas goes off only after the badge has shrunk.
        Assert.False(badge.Canvas.Enabled);
        Assert.Equal(Vector3.Zero, badge.ContentRect.LocalScale);
    }
}
