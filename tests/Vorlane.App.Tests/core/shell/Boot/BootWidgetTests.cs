/*
 * Tests small boot components on their own, without the boot scene or a server. Each test opens a
 * frame loop or an audio rig, builds only the objects the component needs, and advances time by
 * hand. The results are then read from the texts, sizes, scales or started sounds. Components do
 * part of their work on a frame, so a tick has to come before those checks.
 */
using System.Numerics;
using API.Models.Notifications;
using Constants;
using UI.UIControllers.Boot;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Core.Shell.Boot;

/// <summary>The boot scene's small components: the notice panel, the version caption and the logo's sound.</summary>
public sealed class BootWidgetTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void ServiceNotification_StartsHidden_ShowsTheServerTexts_AndScalesInAndOut()
    {
        using var loop = new EngineLoop();
        var go = new GameObject("Notice");
        // The object stays inactive while the references are set, so the component wakes with its
        // content already assigned and can scale it to zero.
        go.SetActive(false);
        var panel = go.AddComponent<ServiceNotificationController>();
        panel.ContentRect = new GameObject("Content", go.Transform).Transform;
        panel.TitleText = new GameObject("Title", go.Transform).AddComponent<Text>();
        panel.MessageText = new GameObject("Message", go.Transform).AddComponent<Text>();
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, panel.ContentRect.LocalScale);

        // A null message from the server becomes an empty text.
        panel.Init(new ServiceNotificationReturnDto { Title = "Update required", Message = null });
        Assert.Equal("Update required", panel.TitleText.Content);
        Assert.Empty(panel.MessageText.Content);

        // The argument is a delay: after 0.5 seconds the scale has barely begun to grow, and the
        // full size comes one animation duration later.
        panel.AnimateIn(0.5f);
        loop.RunSeconds(0.5f, Frame);
        Assert.True(panel.ContentRect.LocalScale.X < 0.5f);
        loop.RunSeconds(ServiceNotificationController.AnimationDuration + Frame, Frame);
        Assert.Equal(Vector3.One, panel.ContentRect.LocalScale);

        // Hiding during a show stops the show first.
        panel.AnimateIn(0f);
        panel.AnimateOut(0f);
        loop.RunSeconds(ServiceNotificationController.AnimationDuration + Frame, Frame);
        Assert.Equal(Vector3.Zero, panel.ContentRect.LocalScale);
    }

    [Fact]
    public void AppVersion_ShowsTheRunningVersionWhenFirstShown()
    {
        using var loop = new EngineLoop();
        var text = new GameObject("Version").AddComponent<Text>();
        text.GameObject.AddComponent<AppVersionController>().VersionText = text;

        loop.Tick(Frame);

        Assert.Equal("v." + AppInfo.Version, text.Content);
    }

    /// <summary>
    /// The column leaves 96 units of the parent free, is at most 1080 wide and at least 1824 high.
    /// For 1536 x 2048 that gives 1440 x 1952, with the width cut to 1080. For 1824 x 1008 only 912
    /// of height remain, so the column keeps 1824 and is scaled by 912 / 1824 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 984f, 1824f, 1f)]
    [InlineData(1080f, 2340f, 984f, 2244f, 1f)]
    [InlineData(1536f, 2048f, 1080f, 1952f, 1f)]
    [InlineData(1824f, 1008f, 1080f, 1824f, 0.5f)]
    public void ColumnFitter_KeepsThePhoneColumn_AndScalesItDownInSmallWindows(float parentWidth, float parentHeight, float width, float height, float scale)
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("Canvas").Transform;
        parent.SizeDelta = new Vector2(parentWidth, parentHeight);
        var column = new GameObject("Column", parent);
        column.AddComponent<BootColumnFitter>();

        loop.Tick(Frame);

        Assert.Equal(new Vector2(width, height), column.Transform.SizeDelta);
        Assert.Equal(new Vector3(scale, scale, 1f), column.Transform.LocalScale);

        // A resized window is followed at the next frame.
        parent.SizeDelta = new Vector2(1080f, 1920f);
        loop.Tick(Frame);
        // After the last case this also shows the scale returning from 0.5 to 1.
        Assert.Equal(new Vector2(984f, 1824f), column.Transform.SizeDelta);
        Assert.Equal(Vector3.One, column.Transform.LocalScale);
    }

    [Fact]
    public void LogoTap_PostsItsSound_OrTheNamedOne()
    {
        using var rig = new AudioRig();
        var logo = new GameObject("Logo").AddComponent<VorlaneLogoClickedController>();
        logo.SoundPath = AudioRig.Blip;

        // Without an argument the component's own SoundPath is played; a given path replaces it
        // for that call only.
        logo.PostSoundEvent();
        logo.PostSoundEvent(AudioRig.Bed);
        rig.Run(AudioRig.Frame);

        Assert.Equal(["blip", "bed"], rig.Starts.ConvertAll(start => start.Clip.Name));
    }
}
